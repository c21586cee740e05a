using System.Globalization;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// The in-level controls and HUD: turns on-screen buttons and keys into calls on the character,
/// spots the double tap of a power slide, keeps a held shoot button firing during the power-up,
/// refreshes the drone, gun, grenade and boss displays, and reloads the level after a death.
/// </summary>
public class UIController : Component
{
    public const string TransitionClose = "Close";
    public const string TransitionOpen = "Open";
    public const string IsLeftFlag = "isLeft";

    public Animator? SceneTransitionPanel;
    /// <summary>A scene transition is in progress.</summary>
    public bool isTransitionON;
    public float SlideKeyTimer;
    public bool SlideKeyDirectionRight;
    public int SlideKeyCount;
    public Animator? Shoot_45;
    public Animator? Shoot_90;
    public UiLabel? BossHealth;
    public UiSlider? BossHeatlthBar;
    public SceneObject[] BossHealthBarItems = Array.Empty<SceneObject>();
    public SceneObject? BossPanel;
    public UiImage? DroneButtonImage;
    public UiImage? DroneButtonImageDeactive;
    public SceneObject? DroneButtonDeactive;
    public SceneObject? GunBar;
    public SceneObject[] GunTimeImags = Array.Empty<SceneObject>();
    public UiImage[] ShootImages = Array.Empty<UiImage>();
    public string? HandImage;
    public string? GunImage;
    public SceneObject? GranadeButton;
    public UiLabel? GranadeText;
    public bool GunActive;
    public bool GranadeActive;
    public Character? Char;
    public AudioSource? audioSource;
    public SceneObject? DeathPanel;
    public SceneObject? TopPosition;
    public int Shoot_Degree = -1;

    private const float TapSeconds = 0.25f;
    /// <summary>How long the boss panel stays up, emptied, after the boss's death.</summary>
    public const float DeadBossPanelSeconds = 2.5f;
    private float _bossDeadSeconds;
    private int _shownGranades = int.MinValue;

    protected override void OnFirstFrame()
    {
        Char = Data.Character;
        Data.UIController = this;
        audioSource = GetComponent<AudioSource>();
    }

    // ------------------------------------------------------------------ operations bound to controls

    public void Jump() => Char?.Jump();

    public void Shoot(int Degree)
    {
        Shoot_Degree = Degree;
        Char?.Shoot(Degree);
    }

    public void UnShoot() => Shoot_Degree = -1;

    public void LeftButton() => RunButton(false, "Left");

    public void RightButton() => RunButton(true, "Right");

    private void RunButton(bool right, string direction)
    {
        if (Char == null) return;
        SlideKeyDirectionRight = right;
        if (SlideKeyTimer > TapSeconds) SlideKeyCount = 0;
        // A new press starts the tap clock; a press handler called every frame keeps it running.
        if (!Char.Left && !Char.Right) SlideKeyTimer = 0;
        Char.Move(direction);
    }

    public void Idle()
    {
        if (Char == null) return;
        if (SlideKeyTimer < TapSeconds)
        {
            if (SlideKeyDirectionRight) SlideKeyCount = SlideKeyCount <= 0 ? 1 : SlideKeyCount + 1;
            else SlideKeyCount = SlideKeyCount >= 0 ? -1 : SlideKeyCount - 1;
        }
        if (SlideKeyCount == 2 || SlideKeyCount == -2)
        {
            Char.PowerSlide(SlideKeyCount == 2);
            SlideKeyCount = 0;
        }
        Char.Move("Idle");
    }

    public void ThrowGranade() => Char?.ThrowGranade();

    public void DroneButton()
    {
        if (Char != null && Char.DroneTimer < -30) Char.RequestDrone();
    }

    public void CrouchButton() => Char?.Crouch(true);

    public void UnCrouch() => Char?.Crouch(false);

    /// <summary>Shows the death panel and restarts the level.</summary>
    public void DieAfter()
    {
        if (DeathPanel.IsAlive()) DeathPanel!.SetActive(true);
        // Scenes here load at the end of the frame that asks, before it is drawn; asking one frame
        // later lets the panel be seen, as it would be where a load completes in the next frame.
        if (!IsInvoking(nameof(ReloadLevel))) Invoke(nameof(ReloadLevel), 0);
    }

    public void ReloadLevel()
    {
        var scenes = RuntimeNow.Scenes;
        // Development scenes outside the build list have no index; they restart by name.
        if (scenes.CurrentIndex >= 0) scenes.Load(scenes.CurrentIndex);
        else scenes.Load(scenes.CurrentName);
    }

    // ------------------------------------------------------------------ per frame

    protected override void OnUpdate()
    {
        if (Char == null) return;
        if (Char.is_Key_Control) ReadKeyboard();

        var player = Data.Character;
        if (player != null && player.Health <= 0)
        {
            // The panel stays up from the death to the reload, long enough to be read.
            SetActive(DeathPanel, true);
            Invoke(nameof(DieAfter), player.Health < -4 ? 0.1f : 1f);
        }

        RefreshDroneButton();
        SlideKeyTimer += Time.DeltaTime;
        RefreshBossPanel();

        bool facingLeft = Char.FacingLeft;
        Shoot_45?.SetBool(IsLeftFlag, facingLeft);
        Shoot_90?.SetBool(IsLeftFlag, facingLeft);

        RefreshGun();
        RefreshGranades();

        if (TopPosition.IsAlive()) Char.TopPositionOfScreen = TopPosition!.Transform.Position.Y;
    }

    private void ReadKeyboard()
    {
        if (Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Space)) Jump();
        if (Input.GetKeyDown(Key.E)) Shoot(0);
        if (Input.GetKeyDown(Key.Q)) Shoot(90);
        if (Input.GetKey(Key.LeftControl)) CrouchButton();
        else UnCrouch();
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) LeftButton();
        else if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) RightButton();
        else if (Char!.Left || Char.Right) Idle();
        Time.TimeScale = Input.GetKey(Key.LeftShift) ? 4f : Input.GetKey(Key.RightShift) ? 0.4f : 1f;
    }

    private void RefreshDroneButton()
    {
        float d = Char!.DroneTimer;
        if (d > 0)
        {
            if (DroneButtonImage != null) DroneButtonImage.FillAmount = d / Character.DroneTime;
            if (DroneButtonImageDeactive != null) DroneButtonImageDeactive.FillAmount = 0;
            SetActive(DroneButtonDeactive, false);
        }
        else if (d > -60)
        {
            SetActive(DroneButtonDeactive, true);
            if (DroneButtonImageDeactive != null) DroneButtonImageDeactive.FillAmount = d / -60f;
        }
        else
        {
            SetActive(DroneButtonDeactive, false);
        }
    }

    private void RefreshBossPanel()
    {
        if (!Data.BossTime)
        {
            SetActive(BossPanel, false);
            return;
        }
        // A dead boss's object may be gone; its fields stay readable.
        var boss = Data.ActiveBoss;
        // The emptied bar stays a moment after the death, then gives the top of the screen back.
        _bossDeadSeconds = boss != null && boss.Health <= 0 ? _bossDeadSeconds + Time.DeltaTime : 0;
        SetActive(BossPanel, _bossDeadSeconds < DeadBossPanelSeconds);
        if (boss == null) return;
        var music = AudioManager.instance.IsAlive() ? AudioManager.instance!.audioSource : null;
        if (boss.Health <= 0)
        {
            if (BossHealthBarItems.Length > 9) SetActive(BossHealthBarItems[9], false);
            if (audioSource != null)
            {
                if (audioSource.IsPlaying)
                {
                    music?.Play();
                    audioSource.Stop();
                }
                audioSource.Mute = true;
            }
        }
        else if (audioSource != null)
        {
            if (!audioSource.IsPlaying)
            {
                audioSource.Play();
                music?.Stop();
            }
            // The boss music follows the music switch like the level music it stands in for.
            audioSource.Mute = music != null ? music.Mute : Prefs.HasKey(PrefKeys.Music) && Prefs.GetInt(PrefKeys.Music) == 0;
        }

        for (int n = 10; n >= 1; n--)
        {
            int i = 10 - n;
            if (boss.MaxHealth / 10f * (n - 1) > boss.Health)
            {
                if (i < BossHealthBarItems.Length) SetActive(BossHealthBarItems[i], false);
            }
            else break;
        }
    }

    private void RefreshGun()
    {
        float gunTimer = Char!.GunTimer;
        if (gunTimer > 0)
        {
            if (Shoot_Degree != -1) Char.Shoot(Shoot_Degree);
            for (int k = 5; k >= 1; k--)
                if (k < GunTimeImags.Length) SetActive(GunTimeImags[k], gunTimer >= 5 * k);
        }
        // Hold to fire (a comfort setting): a held shoot control keeps firing at the gun's own rate.
        else if (GameOptions.HoldToFire && Shoot_Degree != -1) Char.Shoot(Shoot_Degree);

        if (gunTimer > 0 && !GunActive)
        {
            SetSprites(GunImage);
            GunActive = true;
            SetActive(GunBar, true);
        }
        else if (gunTimer <= 0 && GunActive)
        {
            SetSprites(HandImage);
            GunActive = false;
            SetActive(GunBar, false);
        }
    }

    private void RefreshGranades()
    {
        int count = Char!.Granade;
        if (count >= 1 && GranadeText != null && count != _shownGranades)
        {
            // Only rewritten on a change, so steady frames build no strings.
            GranadeText.Text = count.ToString(CultureInfo.InvariantCulture);
            _shownGranades = count;
        }
        if (count < 1 && GranadeActive)
        {
            SetActive(GranadeButton, false);
            GranadeActive = false;
        }
        else if (count >= 1 && !GranadeActive)
        {
            SetActive(GranadeButton, true);
            GranadeActive = true;
        }
    }

    private void SetSprites(string? sprite)
    {
        for (int i = 0; i < ShootImages.Length; i++)
            if (ShootImages[i] != null) ShootImages[i].Sprite = sprite;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj!.ActiveSelf != active) obj.SetActive(active);
    }
}
