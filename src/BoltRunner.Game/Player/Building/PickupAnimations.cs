using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Pickup animations: a breathing glow while waiting, a pop and sparkle when taken ("Collect"
/// or "Star"), after which the pickup removes itself.</summary>
public static class PickupAnimations
{
    public const string CollectTrigger = "Collect";
    public const string StarTrigger = "Star";

    /// <summary>For pickups whose icon is removed on the spot: the glow and the sparkle carry the moment.</summary>
    public static readonly AnimatorController Collect = Build("Pickup Collect", CollectTrigger, fadeIcon: false, spin: false);

    /// <summary>For pickups that keep their icon: it swells and fades with the sparkle.</summary>
    public static readonly AnimatorController CollectFading = Build("Pickup Collect Fading", CollectTrigger, fadeIcon: true, spin: false);

    /// <summary>The key card flips over while it fades.</summary>
    public static readonly AnimatorController Star = Build("Pickup Star", StarTrigger, fadeIcon: true, spin: true);

    private static AnimatorController Build(string name, string trigger, bool fadeIcon, bool spin)
    {
        var idle = AnimationClip.Create(name + " Idle", 1.4f, loop: true)
            .Scale("Glow", 0, new Vector2(0.85f, 0.85f)).Scale("Glow", 0.7f, new Vector2(1.1f, 1.1f)).Scale("Glow", 1.4f, new Vector2(0.85f, 0.85f))
            .Build();

        float length = spin ? 0.9f : 0.6f;
        var taken = AnimationClip.Create(name + " Taken", length)
            .Active("Sparkle", 0, true)
            .Scale("Sparkle", 0, new Vector2(0.3f, 0.3f)).Scale("Sparkle", 0.2f, new Vector2(1.3f, 1.3f)).Scale("Sparkle", length, new Vector2(1.6f, 1.6f))
            .Rotation("Sparkle", 0, 0).Rotation("Sparkle", length, 90)
            .Alpha("Sparkle", 0, 1).Alpha("Sparkle", 0.3f, 1).Alpha("Sparkle", length, 0)
            .Scale("Glow", 0, new Vector2(1.1f, 1.1f)).Scale("Glow", length, new Vector2(2f, 2f))
            .Alpha("Glow", 0, 0.55f).Alpha("Glow", length, 0)
            .Event(length, nameof(Collectable.RemovePickup));
        if (fadeIcon) taken.Alpha("", 0, 1).Alpha("", 0.15f, 1).Alpha("", length, 0);
        if (spin)
            taken.Scale("", 0, Vector2.One).Scale("", 0.15f, new Vector2(-1, 1.1f)).Scale("", 0.3f, new Vector2(1, 1.2f))
                .Scale("", 0.45f, new Vector2(-1, 1.1f)).Scale("", length, new Vector2(0.2f, 0.6f));

        return AnimatorController.Create(name)
            .Trigger(trigger)
            .State("Idle", idle)
            .State("Taken", taken.Build())
            .State("Gone")
            .Transition("Idle", "Taken").WhenTriggered(trigger)
            .Transition("Taken", "Gone", exitTime: 1f)
            .Build();
    }
}
