using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The player's foot sensor: decides whether the character stands on something, resets the jump
/// stage on landing, carries the character on platforms by parenting, and puffs landing dust.
/// </summary>
public class Smoke : Component
{
    public TemplateRef? SmokeEffect;
    public readonly float SmokeDensity = 0.5f;

    /// <summary>How long the feet stay on the ground with slide mode on or the jumps spent before
    /// the ground gives them back.</summary>
    public const float StuckSeconds = 0.25f;
    private float _stuckSeconds;

    protected override void OnCreated()
    {
        // The menu's character runs off without a foot sensor.
        if (RuntimeNow.Scenes.CurrentIndex == 0) { Destroy(this); return; }
        ShotPool.Prewarm(SmokeEffect, 2);
    }

    protected override void OnUpdate()
    {
        Data.SmokeTime -= Time.DeltaTime;
    }

    private static bool IsGround(string tag) =>
        tag == GameTags.Ground || tag == GameTags.Enemy || tag == GameTags.Platform || tag == GameTags.SawHolder;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var tag = other.Tag;
        if (!IsGround(tag)) return;
        Puff();
        Data.Character_Slide = false;
        Data.Character_Grounded = true;
        Data.Character_DoubleJump = 0;
        if (tag == GameTags.Platform)
        {
            Ride(other.Transform);
            other.SceneObject.GetComponent<Platform>()?.Activate();
        }
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        var tag = other.Tag;
        if (!IsGround(tag)) return;
        Data.Character_Grounded = true;
        // Standing on the ground ends slide mode and gives the jumps back once they are spent, even
        // without a fresh landing: the feet may never have left it (a jump blocked by a low ceiling,
        // a slide surface brushed overhead) or touched down while the body still rode a slide
        // surface. A jump leaves the ground within a step or two, so only a state that lasts counts.
        // (A wall's stage of 1 is left alone: one jump is still there.)
        if ((Data.Character_Slide && !Data.Character_Slide_Touch) || Data.Character_DoubleJump >= 2)
        {
            _stuckSeconds += Time.DeltaTime;
            if (_stuckSeconds >= StuckSeconds)
            {
                Data.Character_Slide = false;
                Data.Character_DoubleJump = 0;
                _stuckSeconds = 0;
            }
        }
        else _stuckSeconds = 0;
        // Walking detaches the character every frame; standing on the platform attaches it again.
        if (tag == GameTags.Platform) Ride(other.Transform);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var tag = other.Tag;
        if (!IsGround(tag)) return;
        Data.Character_Grounded = false;
        _stuckSeconds = 0;
        Puff();
        if (tag == GameTags.Platform)
        {
            if (Data.Character.IsAlive()) Data.Character!.Transform.DetachFromParent();
            other.SceneObject.GetComponent<Platform>()?.DeActivate();
        }
    }

    private static void Ride(Transform platform)
    {
        if (Data.Character.IsAlive()) Data.Character!.Transform.SetParent(platform);
    }

    private void Puff()
    {
        if (Data.SmokeTime >= 0) return;
        if (Data.UIController.IsAlive() && Data.UIController!.isTransitionON) return;
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(SoundNames.Smoke);
        if (SmokeEffect != null)
        {
            var p = Transform.Position;
            ShotPool.Spawn(SmokeEffect, new Vector3(p.X, p.Y + 0.29f, 0));
        }
        Data.SmokeTime = SmokeDensity;
    }
}
