using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>
/// While its object is shown and takes input, the left stick belongs to the game (it steers a car) and does not
/// move the focus ring; the D-pad still does.
/// </summary>
public sealed class LeftStickClaim : Component
{
}
