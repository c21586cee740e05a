using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>On the HUD: starts or continues the level's run when the level starts, adds each frame's game
/// time and counts each death once.</summary>
public class LevelRunClock : Component
{
    private Character? _watched;
    private bool _deathCounted;

    protected override void OnFirstFrame() => LevelRun.EnterLevel(RuntimeNow.Scenes.CurrentName);

    protected override void OnUpdate()
    {
        LevelRun.Advance(Time.DeltaTime);
        var hero = Data.Character;
        if (hero != _watched) { _watched = hero; _deathCounted = false; }
        if (hero != null && hero.Health <= 0 && !_deathCounted)
        {
            _deathCounted = true;
            LevelRun.CountDeath();
        }
    }
}
