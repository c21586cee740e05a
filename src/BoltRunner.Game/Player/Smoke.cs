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

    protected override void OnCreated()
    {
        // The menu's character runs off without a foot sensor.
        if (RuntimeNow.Scenes.CurrentIndex == 0) Destroy(this);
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
        // Walking detaches the character every frame; standing on the platform attaches it again.
        if (tag == GameTags.Platform) Ride(other.Transform);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var tag = other.Tag;
        if (!IsGround(tag)) return;
        Data.Character_Grounded = false;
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
            Spawn(SmokeEffect, new Vector3(p.X, p.Y + 0.29f, 0));
        }
        Data.SmokeTime = SmokeDensity;
    }
}
