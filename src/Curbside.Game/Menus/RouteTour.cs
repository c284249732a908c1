using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Services;
using Curbside.Engine.Timing;
using Curbside.Game.Art;
using Curbside.Game.Audio;
using Curbside.Game.Levels;
using Curbside.Game.Progress;

namespace Curbside.Game.Menus;

/// <summary>
/// What the rewarded video shows on the desktop: a flight along the route it unlocks, under that
/// route's sky and to its music. It sits on the level-select screen's loading overlay, so it runs
/// exactly while a video is pending: from its first frame on (the pending key is stored just after
/// the overlay is shown) it lays the route out, standing still, hides the screen's square, fades
/// the screen's widgets out (they stay on: the unlock finds its button by name) and flies a camera
/// of its own down the road; hidden, it takes all that away and gives the screen back its camera,
/// light, widgets and music.
/// </summary>
public sealed class RouteTour : Component
{
    public SceneObject? Backdrop;
    public Camera? ScreenCamera;
    public SceneObject?[] Faded = Array.Empty<SceneObject?>();
    public float Seconds = LocalRewardedAds.VideoSeconds;

    /// <summary>How far along its road the flight goes at most.</summary>
    public const float Flight = 650f;

    SceneObject? _road, _camera;
    float _t, _length;
    Material? _sky;
    bool _fog;
    Color _fogColor, _ambient, _light;
    float _fogStart, _fogEnd, _bendV, _bendH, _bendOffset;
    Vector3 _lightDirection;

    /// <summary>The route a pending unlock key stands for, or -1.</summary>
    public static int RouteOf(string key)
    {
        for (int i = 0; i < StoreKeys.Unlocks.Count; i++)
            if (StoreKeys.Unlocks[i] == key) return i + 1;
        return -1;
    }

    public bool Flying => _road != null;

    protected override void OnEnabled() => _t = -1f;

    void Begin()
    {
        _t = 0f;
        int route = RouteOf(Prefs.GetString(StoreKeys.PendingUnlock));
        if (route < 0 || _road != null) return;
        LevelDefinition level;
        try { level = LevelFile.Parse(LevelNames.FileName(route), LevelLibrary.Read(route)); }
        catch (LevelFileException e)
        {
            Log.Warning($"the tour of route {route + 1} cannot be shown: {e.Message}");
            return;
        }
        Keep();
        Fade(0f);
        Backdrop?.SetActive(false);
        ScreenCamera?.Owner.SetActive(false);
        _road = new SceneObject("Tour road");
        var stops = new SceneObject("Tour stops");
        World.Build(() => LevelBuilder.Build(level, _road, stops, LevelBuildContext.Standalone));
        StandStill(_road);
        _length = MathF.Min(level.Finish.At, Flight);
        _camera = new SceneObject("Tour camera");
        _camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarPlane = 900f;
            c.ClearColor = Palette.SkyHorizon;
        });
        _t = 0f;
        Place();
        var sound = Singleton.Try(AudioManager.instance);
        sound?.DressFor(route);
        if (sound?.music is { } music)
        {
            music.Clip = ClipLibrary.Load(GameSounds.LevelTrackPaths[route]);
            music.Play();
        }
    }

    protected override void OnFrame()
    {
        if (_t < 0f) Begin();
        if (_road == null) return;
        _t += Time.DeltaTime;
        Place();
    }

    // After the frame: a widget still fading in from its own start must not show through the flight.
    protected override void OnAfterFrame()
    {
        if (_road != null) Fade(0f);
    }

    protected override void OnDisabled()
    {
        if (_road == null) return;
        Destroy(_road);
        if (_camera != null) Destroy(_camera);
        _road = _camera = null;
        Restore();
        Fade(1f);
        Backdrop?.SetActive(true);
        ScreenCamera?.Owner.SetActive(true);
        Singleton.Try(AudioManager.instance)?.MenuMusic();
    }

    void Fade(float alpha)
    {
        foreach (var o in Faded)
            if (o?.GetComponent<Curbside.Engine.UI.UiRect>() is { } r) r.Alpha = alpha;
    }

    /// <summary>Low over the road, gliding on, swaying a little from side to side, slowing as the video ends.</summary>
    void Place()
    {
        if (_camera == null) return;
        float k = Math.Clamp(_t / MathF.Max(Seconds, 0.01f), 0f, 1f);
        float along = 1f - (1f - k) * (1f - k) * 0.35f - 0.65f * (1f - k);
        float z = -20f + along * _length;
        float x = MathF.Sin(k * MathF.PI * 1.5f) * 7f;
        _camera.Transform.Position = new Vector3(x, 13f - 5f * k, z);
        _camera.Transform.Rotation = Rotation.FromEuler(16f, -x * 1.2f, 0f);
    }

    // Only the look of the route: nothing of it moves, counts or reacts while it is toured.
    static void StandStill(SceneObject root)
    {
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
            if (c is not (MeshRenderer or Spinner or ParticleSystem or Animator or LegacyAnimation)) c.Enabled = false;
    }

    void Keep()
    {
        var r = World.Render;
        (_sky, _fog, _fogColor, _fogStart, _fogEnd, _ambient, _light, _lightDirection) =
            (r.SkyMaterial, r.Fog, r.FogColor, r.FogStart, r.FogEnd, r.AmbientColor, r.LightColor, r.LightDirection);
        (_bendV, _bendH, _bendOffset) = (r.Bend.VerticalSize, r.Bend.HorizontalSize, r.Bend.VerticalOffset);
    }

    void Restore()
    {
        var r = World.Render;
        r.SkyMaterial = _sky;
        r.Fog = _fog;
        r.FogColor = _fogColor;
        r.FogStart = _fogStart;
        r.FogEnd = _fogEnd;
        r.AmbientColor = _ambient;
        r.LightColor = _light;
        r.LightDirection = _lightDirection;
        r.Bend.SetVerticalSize(_bendV);
        r.Bend.SetHorizontalSize(_bendH);
        r.Bend.SetVerticalOffset(_bendOffset);
    }
}
