/*
 * Counts a timer down frame by frame and, once it falls below zero, fires a randomly numbered
 * trigger on the object's own animator and draws a new random wait.
 */
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Now and then fires one of the numbered triggers "0", "1", … to vary an idle animation.</summary>
public class RandomClipPlayer : Component
{
    public Animator? animator;
    public float Timer;
    public float ChangeAnimationAfter = 5f;
    public int AnimationCount = 2;

    // Trigger names "0" … "15" made once, so firing one allocates nothing.
    private static readonly string[] TriggerNames = MakeNames(16);

    protected override void OnFirstFrame()
    {
        Timer = ChangeAnimationAfter;
        animator = GetComponent<Animator>();
        // Without an animator the countdown still runs, but the null-conditional call in the
        // update fires nothing.
        if (animator == null) Log.Warning("Animator can't reached !");
    }

    protected override void OnUpdate()
    {
        if (Timer < 0)
        {
            int n = Rng.Range(0, AnimationCount);
            // Numbers from 16 up fall outside the prebuilt names and get their string made here.
            animator?.SetTrigger(n >= 0 && n < TriggerNames.Length ? TriggerNames[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // With the default of 5, later waits range from 5 to 15 seconds; the first is 5.
            Timer = Rng.Range(ChangeAnimationAfter, 3 * ChangeAnimationAfter);
        }
        else
        {
            Timer -= Time.DeltaTime;
        }
    }

    private static string[] MakeNames(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
