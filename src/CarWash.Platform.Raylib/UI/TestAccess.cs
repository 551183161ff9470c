using System.Runtime.CompilerServices;

// The text layout and fill geometry are tested without a window.
[assembly: InternalsVisibleTo("CarWash.Platform.Raylib.Tests")]
