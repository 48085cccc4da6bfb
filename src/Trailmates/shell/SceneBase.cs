using System.Numerics;
using Trailmates.Anim;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// The view at the root of every scene. It fits the scene to the screen: the root rectangle follows
/// a centred 9:16 column on screens wider than 9:16 and the safe area otherwise; game scenes fit the
/// camera to tall screens with <see cref="AspectCut"/>. Lifecycle: created (the canvas is pointed at
/// the main camera and its size captured; <see cref="Apply"/> runs on every activation) →
/// <see cref="Prepare"/> → <see cref="Init"/> → <see cref="UpdateView"/> every frame →
/// <see cref="StartFade"/>/<see cref="FadeOut"/> → <see cref="Release"/>, which destroys the scene.
/// Scenes override Init, UpdateView and Release (calling the base Release) only.
/// </summary>
public abstract class SceneBase : Component, ISceneView
{
    public static readonly Vector2 BaseCanvasSize = new(1080, 1920);
    public const float BaseRatio = 1080f / 1920f;

    /// <summary>The main camera's orthographic size when the scene was created.</summary>
    public float OrthographicSize;

    // Scene data: set by the scene's template.
    public Canvas? _canvas;
    public UiGroup? _group;
    protected internal UiRect? _rootRect;

    public ILogic? _logic;
    public DataController? _dataController;
    public IAudio? _audio;
    public ICString? _cString;

    /// <summary>The player's settings and the shared panel; set by the manager when it makes the scene.</summary>
    public IPlayerSettings? _settings;

    /// <summary>Whether the player asked for calmer pictures (decorations hold still).</summary>
    protected bool ReduceMotion => _settings?.Current.Comfort.ReduceMotion ?? false;

    /// <summary>How much larger dialog text is drawn (1 unless the player asked for larger text).</summary>
    protected float TextScale => _settings?.Current.Comfort.TextScale ?? 1f;

    public bool _isFade;
    public float FadeTime;
    public float _fadeCounter;

    public Rect? _currentArea;
    public float _rectX;
    public float _ratio;

    protected SceneBase()
    {
        FadeTime = 0.6f;
    }

    /// <summary>The scene's canvas (scene data).</summary>
    public Canvas? SceneCanvas => _canvas;

    /// <summary>Alpha and tap blocking of the whole scene (scene data).</summary>
    public UiGroup? Group => _group;

    /// <summary>The rectangle the screen fitting anchors (scene data).</summary>
    public UiRect? RootRect => _rootRect;

    /// <summary>The template wires the scene's canvas, group and root rectangle through this.</summary>
    public void Bind(Canvas canvas, UiGroup group, UiRect rootRect)
    {
        _canvas = canvas;
        _group = group;
        _rootRect = rootRect;
    }

    protected override void OnCreate()
    {
        var camera = Runtime.MainCamera;
        if (_canvas != null) _canvas.WorldCamera = camera;
        if (camera != null) OrthographicSize = camera.OrthographicSize;
    }

    protected override void OnActivated() => Apply(Runtime.Screen.SafeArea);

    public virtual void Prepare(ILogic logic, DataController dataController, IAudio audio, ICString cString)
    {
        _logic = logic;
        _dataController = dataController;
        _audio = audio;
        _cString = cString;
    }

    public virtual void Init() { }

    public virtual void UpdateView(float deltaTime) { }

    public virtual void StartFade()
    {
        _isFade = true;
        _fadeCounter = 0;
    }

    /// <summary>
    /// One fade step: alpha 1 − elapsed / <see cref="FadeTime"/>; in the first step whose elapsed
    /// seconds (of the earlier steps) exceed FadeTime it shows alpha 0 and asks for the release.
    /// </summary>
    public virtual void FadeOut(float deltaTime)
    {
        if (!_isFade) return;
        SetAlpha(1f - _fadeCounter / FadeTime);
        if (_fadeCounter > FadeTime)
        {
            _isFade = false;
            SetAlpha(0f);
            _fadeCounter = 0;
            _logic?.ChangeState(Logic.State.Release);
        }
        _fadeCounter += deltaTime;
    }

    private void SetAlpha(float alpha)
    {
        if (_group != null) _group.Alpha = alpha;
    }

    /// <summary>
    /// Frees the pictures only this scene shows while the loading screen hides it for the rest of
    /// its fade: the next scene, already built, keeps what it shares with this one.
    /// </summary>
    public void FreePicturesUnderLoading()
    {
        if (IsAttached) Runtime.Content.UnloadUnused(leaving: SceneObject);
    }

    /// <summary>Destroys the scene's whole tree at once, then frees pictures nothing shows any more.</summary>
    public virtual void Release()
    {
        var runtime = Runtime;
        SceneObject.Destroy();
        runtime.Content.UnloadUnused();
    }

    public void ChangeScene(string sceneName) => _logic?.ChangeScene(sceneName);

    /// <summary>The player's settings as the manager holds them (defaults before the scene is prepared).</summary>
    public UserSettings Settings => _logic?.Settings ?? UserSettings.Normalize(new UserSettings());

    public void SendMessage(SceneManager.MessageType type) => _logic?.SendMessage(type);

    public virtual void UpdateUserInfo() { }

    /// <summary>
    /// The one way a scene saves the user record. A save that cannot be written is reported once as a
    /// warning (see <see cref="DataController.TrySaveUserData"/>) and never throws, so the scene's step
    /// goes on and is not repeated.
    /// </summary>
    protected void SaveUserRecord() => _dataController?.TrySaveUserData();

    /// <summary>Whether the screen is taller than 9:16.</summary>
    public bool IsLessThanBaseRatio() => Runtime.Screen.Width / (float)Runtime.Screen.Height < BaseRatio;

    /// <summary>
    /// Anchors the root rectangle: to a centred 9:16 column over the full height on screens wider
    /// than 9:16, otherwise to <paramref name="area"/> (screen pixels). The same area twice does nothing.
    /// </summary>
    public void Apply(Rect area)
    {
        if (_rootRect == null || _currentArea == area) return;
        var screen = Runtime.Screen;
        float width = screen.Width, height = screen.Height;
        _rootRect.AnchoredPosition = Vector2.Zero;
        _rootRect.SizeDelta = Vector2.Zero;
        _ratio = 0.5625f / (width / height);
        _rectX = RoundToHundredths((1f - _ratio) * 0.5f);
        if (_rectX > 0)
        {
            _rootRect.AnchorMin = new Vector2(_rectX, 0);
            _rootRect.AnchorMax = new Vector2(1 - _rectX, 1);
        }
        else
        {
            _rootRect.AnchorMin = new Vector2(area.X / width, area.Y / height);
            _rootRect.AnchorMax = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        }
        _currentArea = area;
    }

    /// <summary>
    /// Two decimals with halves away from zero, as a single formatted with two decimals and read back.
    /// The runtime's own formatting breaks exact ties to even (0.125 → 0.12 on a 3:4 screen), so the
    /// single's seven significant digits are rounded as a decimal instead.
    /// </summary>
    public static float RoundToHundredths(float value) =>
        (float)Math.Round((decimal)value, 2, MidpointRounding.AwayFromZero);

    /// <summary>On screens not wider than 9:16, widens the camera's viewport and size so the world keeps 9:16.</summary>
    public void AspectCut()
    {
        if (_rectX > 0) return;
        var camera = Runtime.MainCamera;
        if (camera == null) return;
        camera.Viewport = new Rect(_rectX, 0, _ratio, 1);
        camera.OrthographicSize = _ratio * OrthographicSize;
    }

    /// <summary>Restores the captured orthographic size; the viewport stays as AspectCut left it.</summary>
    public void ResetCamera()
    {
        var camera = Runtime.MainCamera;
        if (camera != null) camera.OrthographicSize = OrthographicSize;
    }

    /// <summary>The safe area's bottom edge in pixels, scaled by the screen-fitting ratio.</summary>
    public float GetSafeAreaLowerLimit() => Runtime.Screen.SafeArea.Y * _ratio;
}
