using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Wash;

/// <summary>A gameplay scene whose order has reached the wash screen: parked, customer confirmed, tools shown.</summary>
public abstract class WashFixture : TestWorld
{
    protected WashFixture()
    {
        Audio = AddAudioManager();
        G = FakeGameplayScene.Load(this);
        G.PlayAndAccept(this);
        G.ArriveAndConfirm(this);
        Host.Step();
    }

    protected FakeGameplayScene G { get; }

    protected AudioManager Audio { get; }

    protected Car Car => G.Current;

    protected UIManager Ui => G.Ui;

    protected double Now => Engine.Clock.GameTime;
}
