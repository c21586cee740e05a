/*
 * Hosts the game in a MonoGame window. The constructor starts sprite packing, sound loading and a
 * scene warm-up on worker tasks; LoadContent builds the runtime, loads the first scene and sets
 * _ready, and until then Update and Draw pass straight to the base class. An Update polls the
 * devices, then gives the frame to a watch request, the settings screen, the pause menu or
 * RunGameFrame, which ticks the runtime. _frame advances only there, and recordings, replays and
 * watched runs are indexed by it. Draw paints into _target, copies that to the window and ends a
 * finishing run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using BoltRunner.Desktop.Audio;
using BoltRunner.Desktop.Audio.Synthesis;
using BoltRunner.Desktop.Input;
using BoltRunner.Desktop.Menus;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Desktop.Runs;
using BoltRunner.Desktop.Settings;
using BoltRunner.Desktop.TestScenes;
using BoltRunner.Desktop.Tools;
using BoltRunner.Engine;
using BoltRunner.Game.Scenes;
using BoltRunner.Game;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BoltRunner.Desktop.Hosting;

/// <summary>
/// The MonoGame window around the game: runs the runtime at a fixed 60 frames a second, draws it into a
/// 1920×1080 target letterboxed into the window, feeds it input and sound, and owns the pause menu.
/// </summary>
public sealed class BoltRunnerGame : Microsoft.Xna.Framework.Game
{
    private readonly HostOptions _options;
    private readonly HostSettings _settings;
    private readonly GraphicsDeviceManager _graphics;
    private readonly string _contentDir;
    private readonly Task<AtlasBuildResult> _atlasTask;
    private readonly Task<SoundLibrary> _soundTask;
    private readonly DeviceInput _devices = new();
    private ControlRouter _router = new(ControlMap.CreateDefault());
    /// <summary>
    /// What the current router was built for. EnsureRouter compares it with the present state and,
    /// together with _routerStale, decides whether to build a new one.
    /// </summary>
    private bool _routerInPlay;
    private bool _routerStale = true;
    private readonly AudioVolumes _volumes = new();
    private readonly SettingsStore _settingsStore;
    private readonly PlayerSettings _player;
    private readonly PauseMenu _pause;
    private readonly SettingsScreen _settingsScreen;
    private readonly MenuInput _menuInput = new();
    /// <summary>
    /// True when the settings screen was opened by a menu request, so closing it must unfreeze the
    /// game. False when it lies over the pause menu, which then stays open and keeps the game
    /// frozen.
    /// </summary>
    private bool _settingsOverMenu;
    private readonly string _dataDir;
    private readonly BestRunRecorder _bestRun = new();
    private int _startSeed;
    /// <summary>
    /// The value of _frame that counts as frame 0 of the run being recorded; _watchBase is the same
    /// for a run being watched.
    /// </summary>
    private long _runBase;
    /// <summary>
    /// Set around the runtime's tick. OnBeforeLoad needs it to tell a load made by the game during
    /// a frame from one made by the host between frames.
    /// </summary>
    private bool _inTick;
    private bool _checkingRun;
    /// <summary>
    /// A watch goes from None to CheckPending for one drawn frame, then to Loading once the check
    /// has passed, to Playing when the scene is about to be built, and back to None in EndWatch. A
    /// failed check goes straight back to None.
    /// </summary>
    private enum WatchState { None, CheckPending, Loading, Playing }
    private WatchState _watchState;
    private string _watchScene = "";
    private BestRunPlayback? _watch;
    private long _watchBase;
    /// <summary>
    /// The real sink, put aside while a watched run plays and put back by EndWatch.
    /// </summary>
    private IAnalyticsSink? _analyticsDuringWatch;
    private string _watchBannerText = "";
    private string _watchBannerShown = "";
    private bool _watchBannerPad;
    private bool _shown;
    private string? _showPage;
    /// <summary>
    /// Updates spent with the pause menu or settings open. _frame stands still then, so a frame
    /// limit is compared with the sum of both.
    /// </summary>
    private long _menuFrames;
    private readonly ErrorBanner _banner = new();
    private readonly InputFrame _menuPointers = new();
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly StartupTimeline _timeline = new();
    private readonly Task? _warmUp;

    private RenderTarget2D _target = null!;
    private QuadBatch _batch = null!;
    private SpriteAtlas _atlas = null!;
    private FontLibrary _fonts = null!;
    private UiPainter _painter = null!;
    private WorldRenderer _world = null!;
    private UiRenderer _ui = null!;
    private readonly ParticleSimulator _particles = new();
    private MonoGameAudioBackend _audio = null!;
    private GameRuntime _runtime = null!;
    private InputRecorder? _recorder;
    private InputReplayer? _replayer;
    private RenderBenchmark? _bench;

    private bool _ready;
    private bool _startingUp;
    /// <summary>
    /// Asks for the end of the run. The next Draw still paints its frame, then writes the report
    /// and screenshots and exits.
    /// </summary>
    private bool _finishing;
    private bool _firstFrameLogged;
    /// <summary>
    /// Guards ApplyChanges, which can raise the window's size event: without it OnClientSizeChanged
    /// would apply the graphics settings again from inside the first call.
    /// </summary>
    private bool _resizing;
    /// <summary>
    /// Raised by losing focus, losing the gamepad or the show option, and acted on at one fixed
    /// place in Update, so the menu does not open in the middle of a frame.
    /// </summary>
    private bool _openPauseRequested;
    private long _frame;
    private float _savedTimeScale = 1f;
    /// <summary>
    /// The size to return to when full screen ends; ToggleFullscreen refreshes it on the way in.
    /// </summary>
    private (int W, int H) _windowedSize;
    private string _atlasSummary = "";
    private string _soundSummary = "sounds still loading";
    private bool _soundsInstalled;
    private int _gen0AtFirstFrame;
    private int _mostDrawCalls;
    private long _framesDrawn;
    private readonly Stopwatch _sinceFirstFrame = new();
    private long _allocatedAtHalf;
    private long _halfFrame;
    private long _allocatedAtFrame60;
    private double _soundMilliseconds;

    public BoltRunnerGame(HostOptions options, HostSettings settings, HostServices services)
    {
        _timeline.Mark("window system");
        // The base constructor has started SDL's window system: stop here if it shows nothing.
        var driver = DisplayCheck.CurrentVideoDriver();
        if (DisplayCheck.IsHeadless(driver, Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) throw new NoDisplayException(driver);
        _options = options;
        _settings = settings;
        _contentDir = ContentFolder.Resolve()
            ?? throw new DirectoryNotFoundException("The content folder (with art/, scenes/ and sound/) was not found; set " + ContentFolder.OverrideVariable + ".");
        _volumes.Load(Prefs.Store);
        _dataDir = services.DataDir;
        MenuRequests.BestRunExists = scene => File.Exists(BestRun.PathOf(_dataDir, scene));
        _settingsStore = new SettingsStore(Path.Combine(services.DataDir, SettingsStore.FileName));
        // Loaded before the settings screen and the label source are used, as both read from this
        // object.
        _player = _settingsStore.Load();
        _player.ApplyToGame();
        KeyLabels.LayoutName = PhysicalKeyboard.LayoutName;
        ControlLabels.Source = LabelFor;
        _pause = new PauseMenu(_volumes);
        _settingsScreen = new SettingsScreen(_player, _volumes, OnSettingsChanged);

        // Rasterising art and rendering sounds run while the window comes up.
        var library = new SpriteLibrary(SpriteLibrary.ArtFolderOf(_contentDir));
        SpriteLibrary.Current = library;
        foreach (var problem in library.Problems) Log.Warning("Sprite header unreadable: " + problem);
        _timeline.Mark("sprite headers");
        var rasterCache = new RasterCache(Path.Combine(services.CacheDir, "sprites"));
        _atlasTask = Task.Run(() =>
        {
            var built = AtlasBuilder.Build(library, AtlasSettings.Default, rasterCache);
            _timeline.Mark("atlas packed");
            return built;
        });
        _soundTask = Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            var loaded = new SoundLibraryLoader(_contentDir, Path.Combine(services.CacheDir, "sound")).Load();
            // Written on the worker and read by InstallSounds after it has taken the task's
            // result, so the completed task orders the two accesses.
            _soundMilliseconds = clock.Elapsed.TotalMilliseconds;
            _timeline.Mark("sounds loaded");
            return loaded;
        });

        _warmUp = StartSceneWarmUp(options);

        var size = options.WindowSize ?? (settings.WindowWidth, settings.WindowHeight);
        _windowedSize = size;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.Item1,
            PreferredBackBufferHeight = size.Item2,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !Unthrottled,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Capped, map and benchmark runs go as fast as they can. The runtime still gets the same
        // FrameSeconds per tick, so game time per frame does not depend on the real speed.
        IsFixedTimeStep = !Unthrottled;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / settings.FramesPerSecond);
        // An automated run must not slow down because its window is in the background.
        InactiveSleepTime = options.Automated ? TimeSpan.Zero : TimeSpan.FromMilliseconds(20);
        IsMouseVisible = true;
        Window.Title = "Bolt Runner";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Deactivated += (_, _) => { if (!_options.Automated) _openPauseRequested = true; };
        _timeline.Mark("constructed");
    }

    protected override void Initialize()
    {
        _timeline.Mark("graphics device");
        base.Initialize();
    }

    /// <summary>0, or the reason the run ended early (see HostProgram).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Draw calls of the last frame (scene, UI and overlays, plus the letterbox copy).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Reads _options, so the constructor has to assign that field before it sets up the graphics.
    /// </summary>
    private bool Unthrottled => _options.Frames.HasValue || _options.MapScene != null || _options.BenchRender;

    private Letterbox Box
    {
        // Worked out from the current back buffer on each call, so a resize or a change of the
        // scaling setting takes effect without anything to invalidate.
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, _settings.ReferenceWidth, _settings.ReferenceHeight, integer: !_player.SmoothScaling);
        }
    }

    protected override void LoadContent()
    {
        _timeline.Mark("content");
        EnsureTarget(Box);
        _batch = new QuadBatch(GraphicsDevice);

        _audio = new MonoGameAudioBackend(_volumes);
        BoltRunner.Engine.Audio.Backend = _audio;
        // A first run renders every sound, which takes seconds: the game starts silent and the samples
        // join when they are ready. Recorded and replayed runs wait, so clip lengths match from frame 0.
        bool wait = _options.Record != null || _options.Replay != null;
        // When waiting is not required, start-up gives the sounds at most SoundWaitMilliseconds.
        // If they are not done by then, Update installs them once the task has completed.
        if (wait || _soundTask.Wait(_settings.SoundWaitMilliseconds)) InstallSounds();
        UpdateTouchPanel();
        if (_player.Fullscreen && !_options.Automated) ToggleFullscreen();

        // The warm-up uses a runtime of its own: it must be over before the real one exists.
        if (_warmUp != null && !_warmUp.Wait(TimeSpan.FromSeconds(10))) Log.Warning("The start-up warm-up is still running; going on without waiting.");
        _runtime = GameStartup.CreateRuntime(_contentDir, out var buildList);
        ControlBindings.Clear();
        // Both handlers must be in place before the first LoadNow, because that load reports its
        // failure and starts its recording through them.
        _runtime.Scenes.OnLoadFailed = OnSceneLoadFailed;
        _runtime.Scenes.BeforeLoad = OnBeforeLoad;

        int seed = Environment.TickCount;
        string? startScene = _options.Scene;
        // A replay brings its own seed, as the same input gives the same run only with the same
        // random numbers. Its scene is used only when the options name none.
        if (_options.Replay != null)
        {
            var script = InputScript.Load(_options.Replay);
            _replayer = new InputReplayer(script);
            seed = script.Seed;
            startScene ??= script.Scene;
        }
        if (_options.BenchRender)
        {
            BenchScene.SpriteCount = _options.BenchSprites;
            startScene = BenchScene.Name;
            _bench = new RenderBenchmark(_options.BenchSprites);
        }
        // The map scene overrides every earlier choice, the benchmark scene overrides the options
        // and the replay, and the build list's first entry is the fallback when nothing was
        // chosen.
        if (_options.MapScene != null) startScene = _options.MapScene;
        startScene ??= buildList.Count > 0 ? buildList[0] : HostTestScene.Name;
        // Seeded before the scene is built, so random draws made while building it follow the seed
        // that the recorder stores too.
        Rng.Seed(seed);
        _startSeed = seed;
        if (_options.Record != null) _recorder = new InputRecorder(_options.Record, seed, startScene);

        _timeline.Mark("runtime");
        // Makes OnSceneLoadFailed treat a failure as fatal, since at this point there is no menu
        // to fall back to.
        _startingUp = true;
        _runtime.Scenes.LoadNow(startScene);
        _startingUp = false;
        _timeline.Mark("scene loaded");
        // Leaving here keeps _ready false, so Draw does not reach the atlas, painter and renderers
        // that are created below.
        if (ExitCode != 0) return;

        // The scene loads while the art is still being packed; only drawing needs the atlas.
        var atlasBuild = _atlasTask.GetAwaiter().GetResult();
        _timeline.Mark("atlas ready");
        _atlas = new SpriteAtlas(GraphicsDevice, atlasBuild, SpriteLibrary.Current);
        _timeline.Mark("atlas uploaded");
        if (_atlas.PageCount > 1) Log.Warning($"The art fills {_atlas.PageCount} atlas pages; frames cost a draw call more for every page switch.");
        // Glyphs go into the free rows of the first page, so text batches with the art.
        _fonts = _atlas.HasGlyphRows ? new FontLibrary(_contentDir, _atlas.Page(0), _atlas.GlyphTop) : new FontLibrary(_contentDir);
        var page0 = _atlas.Page(0);
        _atlasSummary = $"atlas {atlasBuild.Pages.Count} page(s) ({page0.Width}×{page0.Height} first), {atlasBuild.Rasterised} rasterised, {atlasBuild.FromCache} cached{(atlasBuild.FromPageCache ? " (packed page from the cache)" : "")}, {atlasBuild.Milliseconds:0} ms";
        _painter = new UiPainter(_batch, _atlas, _fonts, _settings.ReferenceHeight);
        _world = new WorldRenderer(_atlas, _particles);
        _ui = new UiRenderer(_painter);

        // Set last, once everything that Update and Draw use exists.
        _ready = true;
        Log.Info($"Started '{startScene}' {MillisecondsSinceProcessStart():0} ms after the process started ({_atlasSummary}; {_soundSummary}; font {Path.GetFileName(_fonts.Source)}).");
    }

    /// <summary>
    /// While the window and the graphics device come up (seconds of the main thread's start-up spent
    /// in the driver), builds the first menu scene once into a throw-away runtime on a worker thread, so
    /// the code and types the real load needs are ready when it runs. Only for plain starts: recorded,
    /// replayed and tool runs skip it. Nothing of it is kept.
    /// </summary>
    private Task? StartSceneWarmUp(HostOptions options)
    {
        // Returning null means no warm-up, and LoadContent then has nothing to wait for.
        if (options.Scene != null || options.Record != null || options.Replay != null || options.MapScene != null || options.BenchRender) return null;
        var content = _contentDir;
        return Task.Run(() =>
        {
            try
            {
                var scratch = GameStartup.CreateRuntime(content, out var buildList);
                if (buildList.Count > 0) SceneFileSource.FromContent(content).Build(buildList[0], scratch);
                _timeline.Mark("warm-up");
            }
            catch (Exception)
            {
                // Only a warm-up: the real load reports whatever is wrong with the scene.
            }
        });
    }

    /// <summary>
    /// Takes the finished sounds from the worker, or blocks until they are finished. LoadContent
    /// calls it when they are ready in time or must be waited for, and Update otherwise;
    /// _soundsInstalled keeps Update from doing it twice.
    /// </summary>
    private void InstallSounds()
    {
        var sounds = _soundTask.GetAwaiter().GetResult();
        _soundsInstalled = true;
        _soundSummary = $"sounds {sounds.RenderedCount} rendered, {sounds.CachedCount} cached, {_soundMilliseconds:0} ms";
        foreach (var error in sounds.Errors) Log.Warning("Sound definition skipped: " + error);
        foreach (var warning in sounds.Warnings) Log.Warning("Sounds: " + warning);
        // The tests run in order, so a muted run neither probes the device nor starts output. The
        // clips are installed either way, with the resolver told whether there is a device.
        bool device = !_options.Mute && AudioDevice.Probe() && _audio.TryStartOutput();
        if (device) _soundSummary += $", streamed through {_audio.StreamKind}";
        new SoundClipResolver(sounds, device).Install();
        _audio.AdoptLateSamples();
    }

    // ------------------------------------------------------------------ best runs: recording and watching

    /// <summary>Just before a scene is built: a fresh run of a level starts its recording with a new seed;
    /// a watched run gets the start it was recorded with.</summary>
    private void OnBeforeLoad(string name)
    {
        // The check of a best run works on this same runtime, and scenes loaded by it must not
        // start a recording or move the watch state.
        if (_checkingRun) return;
        // A load during a tick happens before _frame is raised, so the new scene gets its first
        // input one frame later: a load in frame 120 makes 121 the run's frame 0. A load between
        // ticks starts with the current number.
        long next = _inTick ? _frame + 1 : _frame;
        if (_watchState == WatchState.Loading && _watch != null)
        {
            _watch.Prepare();
            _watchBase = next;
            _watchState = WatchState.Playing;
            return;
        }
        if (_watchState == WatchState.Playing)
        {
            if (_watch != null && name == _watch.Run.Scene) return; // a death in the watched run
            // Another scene ends the watch, and the code goes on below, so a level entered this
            // way can begin a recording of its own.
            EndWatch();
        }
        // Index 0 is the main menu, so going there drops whatever was being recorded.
        if (_runtime.Scenes.IndexOf(name) <= 0) { _bestRun.Stop(); return; }
        // A run is new when the level differs, the last run was finished, or starting over was
        // asked for. A reload after a death meets none of these.
        bool fresh = LevelRun.Scene != name || LevelRun.Finished || LevelRun.StartOverPending;
        if (!fresh) return; // a reload within the run: its recording goes on
        // The run's own seed comes from the game's random source, so a recorded session (--record) that
        // goes from the menu into a level still replays the same; the first scene keeps the start seed.
        int seed = _inTick ? Rng.Range(0, int.MaxValue) : _startSeed;
        var start = RunStart.Capture(seed);
        // The new seed and the emptied time accumulator give the run a starting point that a
        // playback can set up again.
        Rng.Seed(seed);
        Time.Accumulator = 0;
        _bestRun.Begin(name, start);
        _runBase = next;
    }

    /// <summary>After a frame: a run that reached the door with a new best time is kept beside it.</summary>
    private void KeepBestRun()
    {
        // Runs after each tick but goes on only when a recorded run of this very scene has just
        // finished. Watched runs are left out, or a playback could be saved as a new best.
        if (!_bestRun.Recording || _watchState != WatchState.None || !LevelRun.Finished || LevelRun.Scene != _bestRun.Scene) return;
        if (LevelRun.NewBest && _bestRun.Save(_dataDir, LevelRun.Ticks)) Log.Info($"Best run of {_bestRun.Scene} kept ({LevelRun.Format(LevelRun.Ticks)}).");
        // Stopped whether or not the time was a best, so the following frames do not try to save
        // the same finished run again.
        _bestRun.Stop();
    }

    /// <summary>The menu asked to watch a best run: check it first (unseen, at once), then play it. True while
    /// this frame is taken by it.</summary>
    private bool UpdateWatchRequests()
    {
        // Takes the request and shows the banner, but leaves the check to the next Update, so that
        // a Draw can put the banner on screen first.
        if (_watchState == WatchState.None && MenuRequests.WatchRequested != null)
        {
            _watchScene = MenuRequests.WatchRequested;
            MenuRequests.WatchRequested = null;
            _watchState = WatchState.CheckPending;
            _banner.Show("Checking the best run of " + _watchScene.Replace('_', ' ') + "...", 60);
            return true; // drawn once before the check takes its second or two
        }
        // A request that arrives while a run is loading or playing is dropped here, so it does not
        // start by surprise once that run is over.
        if (_watchState != WatchState.CheckPending) { MenuRequests.WatchRequested = null; return false; }

        _banner.Hide();
        _bestRun.Stop();
        var sink = BoltRunner.Engine.Analytics.Sink;
        // The check plays the run unseen, and its events go to this temporary sink instead of the
        // player's statistics. A failed check puts the old sink back; a passed one leaves that to
        // EndWatch.
        BoltRunner.Engine.Analytics.Sink = new RecordingAnalyticsSink();
        float music = _volumes.Music, effects = _volumes.Effects;
        // Silences the check. The finally block restores both volumes even when the check throws.
        _volumes.Music = _volumes.Effects = 0;
        BestRun? run;
        string note;
        _checkingRun = true;
        try { run = BestRunLibrary.CheckOrDrop(_runtime, _dataDir, _watchScene, out note, _settings.FrameSeconds); }
        finally
        {
            _checkingRun = false;
            _volumes.Music = music;
            _volumes.Effects = effects;
            _player.ApplyToGame();
        }
        // The check's own sounds stop; the music and the stream run on.
        _audio.StopEffects();
        // The note then carries the message for the player. The check has used the runtime, so the
        // menu scene is loaded afresh.
        if (run == null)
        {
            BoltRunner.Engine.Analytics.Sink = sink;
            _watchState = WatchState.None;
            _banner.Show(note, 8);
            _runtime.Scenes.LoadNow(_runtime.Scenes.BuildList[0]);
            return true;
        }
        // Watched runs are not play: they send no analytics.
        _analyticsDuringWatch = sink;
        _watch = new BestRunPlayback(run);
        // Must be set before LoadNow below, because that call reaches OnBeforeLoad, which prepares
        // the playback only in the Loading state.
        _watchState = WatchState.Loading;
        _watchBannerText = $"WATCHING THE BEST RUN  ·  {LevelRun.Format(run.Ticks)}";
        _watchBannerShown = "";
        _runtime.Scenes.LoadNow(run.Scene);
        return true;
    }

    /// <summary>
    /// Returns from watching to normal play: the state is cleared, analytics go to the real sink
    /// again, and the player's own settings replace those the playback ran with.
    /// </summary>
    private void EndWatch()
    {
        _watch = null;
        _watchState = WatchState.None;
        if (_analyticsDuringWatch != null) BoltRunner.Engine.Analytics.Sink = _analyticsDuringWatch;
        _analyticsDuringWatch = null;
        _player.ApplyToGame();
    }

    private string _pauseHint = "";
    /// <summary>
    /// Neither this value nor the version of -1 matches a real one, so the first call of PauseHint
    /// builds the text.
    /// </summary>
    private InputDevice _pauseHintDevice = (InputDevice)(-1);
    private int _pauseHintVersion = -1;

    /// <summary>"Esc: resume" in the words of the device used last (rebuilt only when that or the bindings change).</summary>
    private string PauseHint()
    {
        var device = GameOptions.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (device != _pauseHintDevice || ControlLabels.Version != _pauseHintVersion)
        {
            _pauseHintDevice = device;
            _pauseHintVersion = ControlLabels.Version;
            _pauseHint = LabelFor(PlayerAction.Pause, device) + ": resume";
        }
        return _pauseHint;
    }

    private void DrawWatchBanner()
    {
        if (_watchState != WatchState.Playing) return;
        // Bottom centre: the top carries the HUD's bars and the status strip.
        var min = new System.Numerics.Vector2(560, 24);
        var size = new System.Numerics.Vector2(800, 56);
        _painter.Image(_atlas.Get("menu/hint"), min, size, BoltRunner.Engine.Color.White);
        bool pad = GameOptions.LastDevice == InputDevice.Gamepad;
        // The string is joined again only when the player changes between gamepad and other
        // devices, or when a new watch has emptied it, and not on every drawn frame.
        if (pad != _watchBannerPad || _watchBannerShown.Length == 0)
        {
            _watchBannerPad = pad;
            _watchBannerShown = _watchBannerText + "  ·  " + LabelFor(PlayerAction.Pause, pad ? InputDevice.Gamepad : InputDevice.Keyboard) + ": pause or leave";
        }
        _painter.Text(_watchBannerShown, 26, min, size, UiPalette.Text, UiTextAlign.Center);
    }

    private void OnSceneLoadFailed(string scene, SceneLoadException ex)
    {
        // During start-up the failure goes to the error stream and sets ExitCode, which
        // LoadContent tests right after the load. Later failures are shown in the banner while the
        // game goes on.
        if (_startingUp)
        {
            Console.Error.WriteLine($"bolt-runner: the scene '{scene}' could not be loaded: {ex.Message}");
            ExitCode = HostProgram.ExitStartSceneFailed;
            Exit();
            return;
        }
        _banner.Show($"Scene '{scene}' could not be loaded: {ex.Message}", _settings.ErrorBannerSeconds);
        // Back to the menu, unless the menu itself is what failed.
        if (_runtime.Scenes.BuildList.Count > 0 && _runtime.Scenes.BuildList[0] != scene) _runtime.Scenes.Load(0);
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_ready) { base.Update(gameTime); return; }
        try
        {
            if (_options.MapScene != null)
            {
                // Update may be called again before the exit takes effect, and _finishing keeps
                // the map from being rendered a second time.
                if (!_finishing) RenderMapAndExit();
                _finishing = true;
                return;
            }
            if (!_soundsInstalled && _soundTask.IsCompleted)
            {
                InstallSounds();
                Log.Info($"Sounds ready {MillisecondsSinceProcessStart():0} ms after the process started ({_soundSummary}).");
            }
            var box = Box;
            // Devices are polled as active only while the window has focus, except in automated
            // runs, which may well sit in the background.
            _devices.Poll(IsActive || _options.Automated, box);
            HandleWindowKeys();
            if (_devices.PadLostThisFrame && !_options.Automated) _openPauseRequested = true;

            TrackLastDevice();
            // A frame taken by a watch request runs no tick and leaves _frame alone; only the
            // banner's time moves on.
            if (UpdateWatchRequests()) { _banner.Update(_settings.FrameSeconds); base.Update(gameTime); return; }
            // Frame 30 gives the scene time to settle before the screen is opened, and _shown
            // limits this to once even though _frame stands still under an open menu.
            if (_options.Show != null && _frame == 30 && !_shown)
            {
                _shown = true;
                if (_options.Show == "pause") _openPauseRequested = true;
                else
                {
                    MenuRequests.SettingsRequested = true;
                    // What follows the first nine characters names the page: a value of 14
                    // characters leaves its last five. Nine or fewer leave the page unset.
                    _showPage = _options.Show.Length > 9 ? _options.Show[9..] : null;
                }
            }

            // Tells the screen that it was opened in this same frame, so the key press that opened
            // it does not also act inside it.
            bool openedNow = false;
            bool menuOpen = _pause.IsOpen || _settingsScreen.IsOpen;
            // A request for the settings wins over a request to pause that arrives in the same
            // frame.
            if (!menuOpen && MenuRequests.SettingsRequested)
            {
                MenuRequests.SettingsRequested = false;
                Freeze();
                _settingsOverMenu = true;
                _settingsScreen.Open();
                if (_showPage != null) _settingsScreen.ShowPage(_showPage);
                openedNow = true;
            }
            else if (!menuOpen && (_openPauseRequested || _devices.KeyPressed(Key.Escape) || PausePressed()))
            {
                OpenPause();
                openedNow = true;
            }
            // Cleared even when a menu was already open; otherwise losing focus under the menu
            // would open it again as soon as it closed.
            _openPauseRequested = false;

            // Settings come first because the pause menu may still be open underneath them.
            // RunGameFrame gets its turn when neither is open, which is what stops the game.
            if (_settingsScreen.IsOpen) UpdateSettings(box, openedNow);
            else if (_pause.IsOpen) UpdatePause(box, openedNow);
            else if (!_finishing) RunGameFrame(box);
            // A limited run counts the frames a host screen is open too, or it would never end.
            if ((_settingsScreen.IsOpen || _pause.IsOpen) && _options.Frames is int cap && _frame + ++_menuFrames >= cap) _finishing = true;
            if (!_firstFrameLogged && _frame == 1) _timeline.Mark("first update");
            _banner.Update(_settings.FrameSeconds);
        }
        catch (Exception ex)
        {
            // An exception from the frame is logged and ends the program with the fault code, so a
            // script that starts the game can see it.
            Log.Exception(ex);
            ExitCode = HostProgram.ExitFault;
            Exit();
        }
        base.Update(gameTime);
    }

    /// <summary>
    /// Tests the bound pause buttons and keys. Escape is tested separately by Update, so it opens
    /// the menu whatever the bindings say.
    /// </summary>
    private bool PausePressed()
    {
        var buttons = _router.Map.PauseButtons;
        for (int i = 0; i < buttons.Count; i++) if (_devices.PadPressed(buttons[i])) return true;
        var keys = _router.Map.PauseKeys;
        for (int i = 0; i < keys.Count; i++) if (_devices.KeyPressed(keys[i])) return true;
        return false;
    }

    /// <summary>A level is being played: the keyboard goes through the bindings (in menus the keys go as they are).</summary>
    private static bool InPlay() => Data.Character.IsAlive() && Data.Character!.is_Key_Control && Data.UIController.IsAlive();

    private void TrackLastDevice()
    {
        // In a replay the real devices do not drive the game, so they must not change the labels
        // shown either.
        if (_replayer != null) return;
        if (_devices.PointerPressedThisFrame) GameOptions.LastDevice = InputDevice.Pointer;
        else if (_devices.FirstPadPressed() != null) GameOptions.LastDevice = InputDevice.Gamepad;
        else if (_devices.FirstKeyPressed() != Key.None) GameOptions.LastDevice = InputDevice.Keyboard;
    }

    /// <summary>
    /// Names the first filled slot of the action, or gives a dash when nothing is bound. Pause on
    /// the keyboard is shown as Esc because that key works without a binding.
    /// </summary>
    private string LabelFor(PlayerAction action, InputDevice device)
    {
        var b = _player.Bindings;
        if (device == InputDevice.Gamepad)
        {
            for (int s = 0; s < ActionBindings.Slots; s++) { var p = b.PadAt(action, s); if (p != null) return PadLabels.Name(p.Value); }
            return "—";
        }
        if (action == PlayerAction.Pause) return "Esc";
        for (int s = 0; s < ActionBindings.Slots; s++) { var k = b.KeyAt(action, s); if (k != Key.None) return KeyLabels.Name(k); }
        return "—";
    }

    private void OnSettingsChanged()
    {
        // A recording replays with the settings it started with; one that changes play cannot be kept.
        if (_bestRun.Recording && _bestRun.Start != null && _bestRun.Start.HoldToFire != _player.HoldToFire) _bestRun.Spoiled = true;
        // The settings are stored and applied first. The stale flag then makes EnsureRouter
        // rebuild with the new bindings, and the raised label version makes PauseHint rebuild its
        // text.
        _settingsStore.Save(_player);
        _player.ApplyToGame();
        _routerStale = true;
        ControlLabels.Version++;
        if (_player.Fullscreen != _graphics.IsFullScreen) ToggleFullscreen();
    }

    private void EnsureRouter(bool play)
    {
        if (!_routerStale && play == _routerInPlay) return;
        // Controls held through the old router are let go first, as the new one starts without
        // knowing of them.
        _router.ReleaseAll();
        _router = new ControlRouter(ControlMap.FromBindings(_player.Bindings, keyboard: play, gameSpeedKeys: _player.GameSpeedKeys));
        _routerInPlay = play;
        _routerStale = false;
    }

    private void RunGameFrame(in Letterbox box)
    {
        // The input the coming tick will read. It is filled from one of three sources: a watched
        // run, a replay or the live devices.
        var next = BoltRunner.Engine.Input.Next;
        if (_watchState == WatchState.Playing && _watch != null)
        {
            // The recording counts from its own start, so a watch that began at frame 121 reads
            // its entry 0 there.
            long f = _frame - _watchBase;
            _watch.Apply(f, next);
            // Once the recorded input is over, the player's own Enter and clicks go on past the card.
            if (_watch.InputEnded(f))
            {
                if (_devices.Keys[(int)Key.Enter] || _devices.Pad[(int)PadInput.A]) next.Keys[(int)Key.Enter] = true;
                _devices.WritePointers(next, box);
            }
        }
        else if (_replayer != null) _replayer.Apply(_frame, next);
        else
        {
            // Starts from an empty frame, so a key let go since the last one does not linger. Raw
            // keys, routed controls and pointers are then laid on top of one another.
            next.Clear();
            bool play = InPlay();
            EnsureRouter(play);
            if (!play)
                for (int k = 1; k < (int)Key.Count; k++) if (_devices.Keys[k]) next.Keys[k] = true;
            else
            {
                // Enter (and the pad's A) goes on cards and prompts; the game's play reads neither.
                if (_devices.Keys[(int)Key.Enter] || _devices.Pad[(int)PadInput.A]) next.Keys[(int)Key.Enter] = true;
            }
            _router.Apply(_devices.Keys, _devices.Pad, next);
            _devices.WritePointers(next, box);
        }
        // Recorded before the tick, when the frame holds exactly what the game is about to read
        // and still has the number a replay will ask for.
        _recorder?.Record(_frame, next, _router.HeldControls);
        if (_bestRun.Recording && _watchState == WatchState.None) _bestRun.Record(_frame - _runBase, next, _router.HeldControls);

        _bench?.BeginUpdate();
        // Covers the tick alone, and the finally block clears it even when game code throws.
        _inTick = true;
        try { _runtime.Tick(_settings.FrameSeconds); }
        finally { _inTick = false; }
        KeepBestRun();
        _world.SimulateParticles(_runtime, Time.DeltaTime);
        _bench?.EndUpdate();
        // Raised after the tick and the saving of the best run. OnBeforeLoad counts on this order
        // when it works out the first frame of a scene.
        _frame++;

        // A frame limit takes precedence over the end of a replay: with both given, the run goes
        // on after the last recorded input until the limit is reached.
        if (_options.Frames is int limit && _frame >= limit) _finishing = true;
        else if (_replayer != null && _options.Frames == null && _replayer.Finished(_frame)) _finishing = true;
        else if (_bench != null && _bench.Done) _finishing = true;
    }

    private void OpenPause()
    {
        // The menu's choices depend on these three values, so they are set before it opens. A
        // watched run does not count as being in a level.
        _pause.InLevel = _runtime.Scenes.CurrentIndex != 0 && _watchState == WatchState.None;
        _pause.CheckpointAvailable = LevelRestart.HasCheckpoint;
        _pause.OnMainMenu = _runtime.Scenes.CurrentIndex == 0;
        _pause.Open();
        Freeze();
    }

    /// <summary>
    /// Stops the game for a host screen. It has to be paired with one Unfreeze: a second call in
    /// between would save the zero time scale, and the game would then stay stopped.
    /// </summary>
    private void Freeze()
    {
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        // Keys held at this moment would otherwise still count as held when play goes on, since
        // their release happens under the menu.
        _router.ReleaseAll();
        _runtime.Ui.ReleaseAll();
        BoltRunner.Engine.Input.Next.Clear();
        _audio.SetPaused(true);
    }

    private void ClosePause()
    {
        _pause.Close();
        Unfreeze();
    }

    private void Unfreeze()
    {
        Time.TimeScale = _savedTimeScale;
        _audio.SetPaused(false);
        SaveVolumesIfChanged();
    }

    private void SaveVolumesIfChanged()
    {
        // Both flags are taken into variables first. Joined directly with ||, the second call
        // would be skipped when the first is true, and its flag would stay set.
        bool a = _pause.TakeVolumesChanged(), b = _settingsScreen.TakeVolumesChanged();
        if (a || b) _volumes.Save(Prefs.Store);
    }

    private void ReadMenuInput(in Letterbox box)
    {
        // Pointers go into a frame of their own, so clicks in a host screen do not reach the
        // game's input.
        _devices.WritePointers(_menuPointers, box);
        _menuInput.From(_devices, _menuPointers, _settings.FrameSeconds);
    }

    private void UpdatePause(in Letterbox box, bool openedNow)
    {
        ReadMenuInput(box);
        var action = _pause.Update(_menuInput, openedNow);
        // Choices that leave the menu close it first, which restores the time scale and the sound
        // before a scene loads. Settings is the exception and keeps the pause menu open beneath
        // it.
        switch (action)
        {
            case PauseAction.Resume: ClosePause(); break;
            case PauseAction.RestartFromCheckpoint:
                ClosePause();
                // Notes at which frame of the recording the restart happens, as it comes from the
                // host's menu and not from the recorded input.
                _bestRun.MarkRestart(_frame - _runBase);
                LevelRestart.FromCheckpoint();
                break;
            case PauseAction.RestartLevel: ClosePause(); LevelRestart.FromStart(); break;
            case PauseAction.Settings: _settingsOverMenu = false; _settingsScreen.Open(); break;
            case PauseAction.MainMenu: ClosePause(); _runtime.Scenes.Load(0); break;
            case PauseAction.Quit: ClosePause(); Exit(); break;
        }
    }

    private void UpdateSettings(in Letterbox box, bool openedNow)
    {
        ReadMenuInput(box);
        // The input has been read, so the menu's key state is up to date, but nothing acts on it
        // in the opening frame.
        if (openedNow) return;
        // True means the screen stays open; the lines below run once, when it closes.
        if (_settingsScreen.Update(_menuInput)) return;
        SaveVolumesIfChanged();
        // Back to where it was opened from: the pause menu, or the main menu (which goes on running).
        if (_settingsOverMenu) Unfreeze();
    }

    private void HandleWindowKeys()
    {
        bool alt = _devices.Keys[(int)Key.LeftAlt] || _devices.Keys[(int)Key.RightAlt];
        if (_devices.KeyPressed(Key.F11) || (alt && _devices.KeyPressed(Key.Enter)))
        {
            ToggleFullscreen();
            // Takes the state from the graphics manager after the switch, so the stored setting
            // matches what the window really does.
            _player.Fullscreen = _graphics.IsFullScreen;
            _settingsStore.Save(_player);
        }
    }

    private void ToggleFullscreen()
    {
        // Full screen takes the size of the current desktop mode, and with HardwareModeSwitch off
        // the display's own mode is left alone. Leaving it returns to the remembered window size.
        if (!_graphics.IsFullScreen)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.W;
            _graphics.PreferredBackBufferHeight = _windowedSize.H;
        }
        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateTouchPanel();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // Changes made by this class are ignored here, as is full screen, where the size belongs
        // to the display and must not become the window's.
        if (_resizing || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        // A minimised window can report an empty area, which is no valid back buffer size.
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        UpdateTouchPanel();
    }

    private void UpdateTouchPanel()
    {
        // Touch positions are scaled to this size, so it has to be set again after each change of
        // the back buffer.
        var pp = GraphicsDevice.PresentationParameters;
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_ready) { base.Draw(gameTime); return; }
        var camera = Camera.Main;
        var view = CameraView.For(camera, _settings.ReferenceWidth, _settings.ReferenceHeight);
        var box = Box;
        // The window or the scaling may have changed since the last frame, so the target is
        // matched to the box before anything is painted.
        EnsureTarget(box);
        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(Colors.Opaque(camera?.Background ?? BoltRunner.Engine.Color.FromHex("#0b1026")));
        _batch.ResetCounters();
        _batch.Begin(_settings.ReferenceWidth, _settings.ReferenceHeight);
        _world.Draw(_batch, _runtime, view);
        if (!_firstFrameLogged) _timeline.Mark("world drawn");
        _ui.Draw(_runtime);
        if (!_firstFrameLogged) _timeline.Mark("ui drawn");
        DrawWatchBanner();
        _banner.Draw(_painter);
        if (_pause.IsOpen) _pause.Draw(_painter, PauseHint());
        _settingsScreen.Draw(_painter);
        _batch.End();
        // Read before the copy to the window; the + 1 below stands for that copy, which draws a
        // single rectangle.
        int sceneCalls = _batch.DrawCalls;

        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(XnaColor.Black);
        var pp = GraphicsDevice.PresentationParameters;
        _batch.Begin(pp.BackBufferWidth, pp.BackBufferHeight);
        // Unfiltered pixels look even only at whole multiples of the reference width: with 1920, a
        // box of 3840 qualifies and one of 2880 does not.
        bool sharp = !_player.SmoothScaling && box.Width % _settings.ReferenceWidth == 0;
        _batch.PointSampling = sharp;
        _batch.DrawRect(_target, box.X, box.Y, box.Width, box.Height, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, XnaColor.White);
        _batch.End();
        _batch.PointSampling = false;
        LastDrawCalls = _batch.DrawCalls;
        // The first frames are left out of the maximum, since start-up makes them unlike the rest.
        if (_frame > 1) _mostDrawCalls = Math.Max(_mostDrawCalls, sceneCalls + 1);
        _framesDrawn++;
        _bench?.EndFrame(sceneCalls + 1, _batch.QuadsDrawn);
        // The baseline for the allocation report, taken after the first 60 frames so that start-up
        // does not count.
        if (_frame == 60) _allocatedAtFrame60 = GC.GetAllocatedBytesForCurrentThread();
        // The second half of a capped run: past the first uses of every pooled copy, the steady state.
        if (_options.Frames is int cap && _frame == Math.Max(61, cap / 2)) { _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread(); _halfFrame = _frame; }

        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            _gen0AtFirstFrame = GC.CollectionCount(0);
            _sinceFirstFrame.Start();
            _timeline.Mark("first frame");
            Log.Info($"First frame drawn {MillisecondsSinceProcessStart():0} ms after the process started ({sceneCalls + 1} draw calls).");
            Log.Info($"Start-up (ms after the process started): {_timeline}.");
        }
        if (_finishing)
        {
            // Averages over the frames since the baseline: at frame 161 the growth is divided by
            // 100. Runs of 61 frames or fewer report 0, which also avoids dividing by zero.
            long perFrame = _frame > 61 ? (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFrame60) / (_frame - 61) : 0;
            long perFrameLate = _halfFrame > 0 && _frame > _halfFrame + 1 ? (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtHalf) / (_frame - _halfFrame - 1) : perFrame;
            Log.Info($"Ran {_frame} frames; {GC.CollectionCount(0) - _gen0AtFirstFrame} gen-0 collections after the first frame; {perFrame} bytes allocated a frame after frame 60, {perFrameLate} in the second half; {sceneCalls + 1} draw calls in the last frame, {_mostDrawCalls} at most; {_framesDrawn} frames drawn in {_sinceFirstFrame.Elapsed.TotalSeconds:0.00} s.");
            // The pictures are taken here because the scene target and the back buffer both hold
            // the finished frame, before the exit is requested.
            SaveScreenshots();
            _bench?.Report(Console.Out, _sinceStart.Elapsed);
            _recorder?.Dispose();
            _recorder = null;
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// The picture is drawn at the size it has in the window (at most the 1920×1080 reference), so a small
    /// window costs fewer pixels; coordinates stay on the reference canvas. Screenshots keep the full size.
    /// </summary>
    private void EnsureTarget(in Letterbox box)
    {
        var (w, h) = _options.Screenshot != null ? (_settings.ReferenceWidth, _settings.ReferenceHeight) : box.RenderSize;
        // The usual case: nothing is created while the size stays the same, and the old target is
        // freed before a new one replaces it.
        if (_target != null && _target.Width == w && _target.Height == h) return;
        _target?.Dispose();
        _target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    private void SaveScreenshots()
    {
        if (_options.Screenshot != null)
        {
            // Four bytes per pixel, so a 1920×1080 target needs 8,294,400 bytes.
            var pixels = new byte[_target.Width * _target.Height * 4];
            _target.GetData(pixels);
            PngWriter.MakeOpaque(pixels);
            PngWriter.Write(_options.Screenshot, _target.Width, _target.Height, pixels);
            Log.Info($"Screenshot saved to {_options.Screenshot}.");
        }
        if (_options.WindowScreenshot != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            var colors = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(colors);
            // A Color is four packed bytes, so the array can be viewed as the byte layout that
            // PngWriter takes.
            var bytes = MemoryMarshal.AsBytes(colors.AsSpan()).ToArray();
            PngWriter.MakeOpaque(bytes);
            PngWriter.Write(_options.WindowScreenshot, pp.BackBufferWidth, pp.BackBufferHeight, bytes);
            Log.Info($"Window screenshot saved to {_options.WindowScreenshot}.");
        }
    }

    private void RenderMapAndExit()
    {
        // One frame first so objects settle where their first steps put them.
        _runtime.Tick(_settings.FrameSeconds);
        // MapOut must have been given along with MapScene; the null-forgiving mark only quiets the
        // compiler.
        var written = MapRenderer.Render(GraphicsDevice, _batch, _world, _runtime, _options.MapPixelsPerUnit, _options.MapOut!);
        Log.Info($"Map of '{_options.MapScene}' saved to {_options.MapOut} ({written.Width}×{written.Height} px).");
        Exit();
    }

    private static double MillisecondsSinceProcessStart()
    {
        // Gives -1 when the start time cannot be read, so a log line does not stop the game.
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (InvalidOperationException) { return -1; }
    }

    /// <summary>
    /// Can run after a start that stopped early, so objects that LoadContent creates are released
    /// only where they exist. Volumes are saved only after a complete start, when there may be
    /// changes not yet stored.
    /// </summary>
    protected override void UnloadContent()
    {
        // Let a first run finish rendering its sounds so their cache is there next time.
        try { _soundTask.Wait(TimeSpan.FromSeconds(20)); }
        catch (AggregateException) { }
        _recorder?.Dispose();
        _recorder = null;
        if (_ready) SaveVolumesIfChanged();
        _audio?.StopAll();
        _atlas?.Dispose();
        _fonts?.Dispose();
        _batch?.Dispose();
        _target?.Dispose();
        base.UnloadContent();
    }
}
