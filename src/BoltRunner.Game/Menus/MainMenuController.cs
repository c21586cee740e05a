/*
 * Carries the menu from scene start to level load. OnCreated clears what the last run left in
 * shared static state, and OnFirstFrame then applies the stored preferences and unlocks buttons.
 * SelectLevel starts a timed chain: it records the choice in Level and sets Move, which OnUpdate
 * reads to drive the hero, then LoadSceneLater starts the closing transition and AT loads the
 * scene. The public void methods can be wired by name through MenuControlBinding, so renaming one
 * breaks any scene that names it.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The main menu: resets the run, reads the sound, music and progress switches, opens the level
/// buttons the player has earned, and on a level choice lets the hero run off while the screen
/// closes, then loads the level.
/// </summary>
public class MainMenuController : Component
{
    public const string CloseTrigger = "Close";
    public const float RunOffSeconds = 1.5f;
    /// <summary>
    /// Counted from the closing trigger, not from the click: the load comes 1.5 + 1.2 = 2.7 seconds
    /// after the choice.
    /// </summary>
    public const float CloseSeconds = 1.2f;
    public static readonly Vector2 RunOffVelocity = new(5, 0);

    public UiImage? Level_3_ON;
    public UiImage? Level_4_ON;
    public UiImage? Level_5_ON;
    public UiImage? Level_6_ON;
    public UiImage? Level_7_ON;
    public UiImage? Level_8_ON;
    public UiImage? Level_9_ON;
    public UiButton? Level_3_Button;
    public UiButton? Level_4_Button;
    public UiButton? Level_5_Button;
    public UiButton? Level_6_Button;
    public UiButton? Level_7_Button;
    public UiButton? Level_8_Button;
    public UiButton? Level_9_Button;
    public Character? Char;
    public AudioSource? Barrel_Sound;
    public UiToggle? Sound;
    public UiToggle? Music;
    /// <summary>
    /// Hidden on every menu visit except one that finds Data.First_Open still set.
    /// </summary>
    public SceneObject[] NotFirstOpen = Array.Empty<SceneObject>();
    public Animator? SceneTransition;
    public bool Move;
    /// <summary>
    /// Scene index handed to Scenes.Load; a field because the delayed calls take no arguments.
    /// </summary>
    public int Level;

    /// <summary>The menu's backdrop fight plays under the music: its effects at this level.</summary>
    public const float BackdropEffectsLevel = 0.35f;

    protected override void OnCreated()
    {
        // -1 stands for no checkpoint, the value LevelRestart.HasCheckpoint tests against; 0 would
        // count as one reached.
        Data.LastCheckPoint = -1;
        Data.Keys = 0;
        LevelRun.Clear();
        Audio.EffectsLevel = BackdropEffectsLevel;
    }

    /// <summary>
    /// The effects level is shared by the whole game, so without this the next scene would start at
    /// the menu's 0.35.
    /// </summary>
    protected override void OnDestroyed() => Audio.EffectsLevel = 1f;

    protected override void OnFirstFrame()
    {
        Data.CollectedObjects = null;

        if (Data.First_Open) Data.First_Open = false;
        else
            for (int i = 0; i < NotFirstOpen.Length; i++)
                if (NotFirstOpen[i].IsAlive()) NotFirstOpen[i].SetActive(false);

        // Must run before the reads below. The Sound key alone decides whether both defaults are
        // written.
        if (!Prefs.HasKey(PrefKeys.Sound))
        {
            Prefs.SetInt(PrefKeys.Sound, 1);
            Prefs.SetInt(PrefKeys.Music, 1);
        }
        if (Prefs.GetInt(PrefKeys.Sound) == 0)
        {
            if (Sound.IsAlive()) Sound!.IsOn = false;
            Data.Sound = false;
        }
        if (Prefs.GetInt(PrefKeys.Music) == 0)
        {
            if (Music.IsAlive()) Music!.IsOn = false;
            Data.Music = false;
        }

        Data.ActiveBoss = null;
        Data.BossTime = false;
        if (Data.UIController.IsAlive()) Data.UIController!.isTransitionON = false;
        Data.Character_Grounded = true;
        if (Char.IsAlive()) Char!.is_Key_Control = false;

        // Each finished level opens the next one, whether or not the ones before it are done.
        OpenWhenDone(2, Level_3_ON, Level_3_Button);
        OpenWhenDone(3, Level_4_ON, Level_4_Button);
        OpenWhenDone(4, Level_5_ON, Level_5_Button);
        OpenWhenDone(5, Level_6_ON, Level_6_Button);
        OpenWhenDone(6, Level_7_ON, Level_7_Button);
        OpenWhenDone(7, Level_8_ON, Level_8_Button);
        OpenWhenDone(8, Level_9_ON, Level_9_Button);
    }

    /// <summary>
    /// Only a stored value of exactly 1 counts as done; otherwise overlay and button stay as the
    /// scene set them. With finishedLevel 2 done, level 3 loses its overlay and becomes clickable.
    /// MenuSceneAvailability can still lock the button again in its late update.
    /// </summary>
    private static void OpenWhenDone(int finishedLevel, UiImage? overlay, UiButton? button)
    {
        if (Prefs.GetInt(PrefKeys.LevelDone(finishedLevel)) != 1) return;
        if (overlay.IsAlive()) overlay!.SceneObject.SetActive(false);
        if (button.IsAlive()) button!.Clickable = true;
    }

    protected override void OnUpdate()
    {
        if (!Move || !Char.IsAlive()) return;
        Char!.Right = true;
        // Replaces the whole velocity each frame, so vertical speed is held at zero too.
        if (Char.Rigid != null) Char.Rigid.Velocity = RunOffVelocity;
        Char.Anim?.SetBool(Character.AnimMove, true);
    }

    public void SelectLevel(int LevelNo)
    {
        ButtonClick();
        Level = LevelNo;
        Move = true;
        Invoke(nameof(LoadSceneLater), RunOffSeconds);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(SoundNames.Run);
    }

    public void LoadSceneLater()
    {
        if (SceneTransition.IsAlive()) SceneTransition!.SetTrigger(CloseTrigger);
        Invoke(nameof(AT), CloseSeconds);
    }

    /// <summary>
    /// Reads Level when the timer fires, not when it was scheduled.
    /// </summary>
    public void AT() => RuntimeNow.Scenes.Load(Level);

    public void SoundToggle(bool state)
    {
        Prefs.SetInt(PrefKeys.Sound, state ? 1 : 0);
        if (Barrel_Sound.IsAlive()) Barrel_Sound!.Mute = !state;
        Data.Sound = state;
        ButtonClick();
    }

    public void MusicToggle(bool state)
    {
        Prefs.SetInt(PrefKeys.Music, state ? 1 : 0);
        // Without an audio manager only the preference is saved.
        var music = AudioManager.instance.IsAlive() ? AudioManager.instance!.audioSource : null;
        if (music.IsAlive()) music!.Mute = !state;
        ButtonClick();
    }

    /// <summary>The settings button: the host draws the settings screen over the menu.</summary>
    public void OpenSettings()
    {
        ButtonClick();
        MenuRequests.SettingsRequested = true;
    }

    /// <summary>A level button's watch button: the host checks the level's best run and plays it back.</summary>
    public void WatchBestRun(int LevelNo)
    {
        ButtonClick();
        var scenes = RuntimeNow.Scenes.BuildList;
        // An index outside the build list still clicks but requests nothing. The host receives the
        // scene's name, not its number.
        if (LevelNo >= 0 && LevelNo < scenes.Count) MenuRequests.WatchRequested = scenes[LevelNo];
    }

    public void ButtonClick()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.ButtonClick();
    }
}
