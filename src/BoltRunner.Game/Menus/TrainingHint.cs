using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>
/// A tutorial hint that names its actions on the keyboard and on the gamepad as they are bound now (it
/// follows rebinding), and fades with the object's <see cref="FadeOUT"/>. Two kinds: a sign in the world
/// (<see cref="Canvas"/> set), whose card is built on that canvas and kept over the sign on screen; or a
/// pointer on a canvas itself (over a HUD button, shown while the on-screen buttons are), whose own images and
/// labels fade.
/// </summary>
public class TrainingHint : Component
{
    public const string CardSprite = "hud/hint_card";
    public static readonly Vector2 CardSize = new(600, 196);
    /// <summary>A sign that names no controls (a heading and a line) has the lower card, without the empty key rows.</summary>
    public static readonly Vector2 PlainCardSize = new(600, 124);
    private static readonly Color TitleColour = Color.FromHex("#f5f6fa");
    private static readonly Color KeyColour = Color.FromHex("#f6c945");
    private static readonly Color PadColour = Color.FromHex("#48dbfb");

    public string Title = "";
    /// <summary>A short line under the title (what to do), optional.</summary>
    public string Text = "";
    public PlayerAction[] Actions = Array.Empty<PlayerAction>();
    /// <summary>For a sign: the canvas its card goes on. Null for a pointer on a canvas.</summary>
    public Canvas? Canvas;
    /// <summary>For a sign: where the card's centre sits above the sign, in world units.</summary>
    public Vector2 CardOffset = new(0, 3.2f);
    /// <summary>For a pointer: how far its arrow bobs, in canvas pixels.</summary>
    public float Bob = 12f;

    /// <summary>A sign's card this see-through while the hero is behind it (a jump under the card), so the hero stays in sight.</summary>
    public const float CoveringAlpha = 0.3f;
    /// <summary>Half the hero's drawn size, in world units, for the overlap with a card.</summary>
    public static readonly Vector2 HeroHalfSize = new(0.5f, 0.65f);
    private const float CoverEaseRate = 8f;

    /// <summary>The card of a sign, or the pointer's own object.</summary>
    public SceneObject? Card { get; private set; }
    public UiLabel? KeysLabel { get; private set; }
    public UiLabel? PadLabel { get; private set; }

    private readonly List<UiImage> _images = new();
    private readonly List<Color> _imageColours = new();
    private readonly List<UiLabel> _labels = new();
    private readonly List<Color> _labelColours = new();
    private FadeOUT? _fade;
    private UiRect? _cardRect;
    private UiRect? _arrow;
    private Vector2 _arrowHome;
    private int _labelsVersion = -1;
    private float _age;
    private float _applied = 1f;
    private float _cover = 1f;

    /// <summary>How much of the card shows because of the hero (1: clear of it, <see cref="CoveringAlpha"/>: over it).</summary>
    public float Cover => _cover;

    protected override void OnCreated()
    {
        _fade = GetComponent<FadeOUT>();
        if (Canvas != null) BuildCard();
        else
        {
            Card = SceneObject;
            KeysLabel = FindLabel("Plate/Keys") ?? FindLabel("Keys");
            _arrow = Transform.Find("Arrow")?.SceneObject.GetComponent<UiRect>();
            if (_arrow != null) _arrowHome = _arrow.Position;
        }
        Collect(Card!);
        RefreshLabels();
    }

    protected override void OnEnabled()
    {
        if (Card != null && Card != SceneObject && Card.IsAlive()) Card.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (Card != null && Card != SceneObject && Card.IsAlive()) Card.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Card != null && Card != SceneObject && Card.IsAlive()) Destroy(Card);
    }

    protected override void OnLateUpdate()
    {
        _age += Time.DeltaTime;
        if (ControlLabels.Version != _labelsVersion) RefreshLabels();
        if (_cardRect != null)
        {
            var camera = Camera.Main;
            if (camera != null && camera.OrthographicSize > 0)
            {
                var at = Transform.Position;
                var eye = camera.ViewPosition;
                float scale = UiReference.Size.Y / (2 * camera.OrthographicSize);
                _cardRect.Position = new Vector2(at.X + CardOffset.X - eye.X, at.Y + CardOffset.Y - eye.Y) * scale;
                float wanted = HeroBehind(at, scale) ? CoveringAlpha : 1f;
                float step = CoverEaseRate * Time.UnscaledDeltaTime;
                _cover = wanted < _cover ? MathF.Max(wanted, _cover - step) : MathF.Min(wanted, _cover + step);
            }
        }
        if (_arrow != null) _arrow.Position = _arrowHome + new Vector2(0, Bob * MathF.Sin(_age * 5f));
        // A pointer shows only with the on-screen buttons it points at; the signs' cards name the keys anyway.
        float alpha = _fade != null && _fade.Active ? MathF.Max(0, _fade.Alpha) : 1f;
        if (_cardRect == null && !TouchControlsSwitch.Wanted) alpha = 0;
        alpha *= _cover;
        if (alpha != _applied) ApplyAlpha(alpha);
    }

    /// <summary>The hero's body overlaps the card's place on screen.</summary>
    private bool HeroBehind(Vector3 sign, float scale)
    {
        if (!Data.Character.IsAlive()) return false;
        var hero = Data.Character!.Transform.Position;
        float cx = sign.X + CardOffset.X, cy = sign.Y + CardOffset.Y;
        var size = _cardRect!.Size;
        float hw = size.X * 0.5f / scale + HeroHalfSize.X, hh = size.Y * 0.5f / scale + HeroHalfSize.Y;
        return MathF.Abs(hero.X - cx) < hw && MathF.Abs(hero.Y - cy) < hh;
    }

    /// <summary>The action names as bound now: "A / D" on the keys, "D-pad ← / D-pad →" on the pad.</summary>
    public static string Names(PlayerAction[] actions, InputDevice device)
    {
        var text = "";
        for (int i = 0; i < actions.Length; i++)
        {
            var name = ControlLabels.LabelOf(actions[i], device);
            if (text.IndexOf(name, StringComparison.Ordinal) >= 0) continue;
            text = text.Length == 0 ? name : text + " / " + name;
        }
        return text;
    }

    private void RefreshLabels()
    {
        _labelsVersion = ControlLabels.Version;
        string keys = Names(Actions, InputDevice.Keyboard), pad = Names(Actions, InputDevice.Gamepad);
        if (Actions.Length == 0)
        {
            if (KeysLabel != null) KeysLabel.Text = "";
            if (PadLabel != null) PadLabel.Text = "";
        }
        else if (PadLabel != null)
        {
            if (KeysLabel != null) KeysLabel.Text = "KEYS  " + keys;
            PadLabel.Text = "PAD  " + pad;
        }
        else if (KeysLabel != null) KeysLabel.Text = keys + "   ·   " + pad;
    }

    private void BuildCard()
    {
        var card = new SceneObject(SceneObject.Name + " Card");
        bool plain = Actions.Length == 0;
        _cardRect = card.AddComponent(new UiRect { Size = plain ? PlainCardSize : CardSize });
        card.AddComponent(new UiImage { Sprite = CardSprite });
        bool twoLines = Text.Length > 0;
        // The plain card has no key rows under its lines: they sit centred on it instead.
        float titleY = plain ? (twoLines ? 20 : 0) : (twoLines ? 56 : 44);
        Line(card, "Title", new Vector2(0, titleY), Title, 44, TitleColour);
        if (twoLines) Line(card, "Text", new Vector2(0, plain ? -28 : 8), Text, 28, TitleColour.WithAlpha(0.85f));
        KeysLabel = Line(card, "Keys", new Vector2(0, twoLines ? -38 : -10), "", 32, KeyColour);
        PadLabel = Line(card, "Pad", new Vector2(0, twoLines ? -74 : -56), "", 30, PadColour);
        card.Transform.SetParent(Canvas!.Transform, worldPositionStays: false);
        Card = card;
        RuntimeNow.AddRoot(card);
    }

    private static UiLabel Line(SceneObject card, string name, Vector2 at, string text, float size, Color colour)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(card.Transform, worldPositionStays: false);
        obj.AddComponent(new UiRect { Position = at, Size = new Vector2(CardSize.X - 40, size + 8) });
        return obj.AddComponent(new UiLabel { Text = text, FontSize = size, Color = colour });
    }

    private UiLabel? FindLabel(string child) => Transform.Find(child)?.SceneObject.GetComponent<UiLabel>();

    private void Collect(SceneObject root)
    {
        var image = root.GetComponent<UiImage>();
        if (image != null) { _images.Add(image); _imageColours.Add(image.Color); }
        var label = root.GetComponent<UiLabel>();
        if (label != null) { _labels.Add(label); _labelColours.Add(label.Color); }
        for (int i = 0; i < root.Transform.ChildCount; i++) Collect(root.Transform.GetChild(i).SceneObject);
    }

    private void ApplyAlpha(float alpha)
    {
        _applied = alpha;
        for (int i = 0; i < _images.Count; i++)
            if (_images[i].IsAlive()) _images[i].Color = _imageColours[i].WithAlpha(_imageColours[i].A * alpha);
        for (int i = 0; i < _labels.Count; i++)
            if (_labels[i].IsAlive()) _labels[i].Color = _labelColours[i].WithAlpha(_labelColours[i].A * alpha);
    }
}
