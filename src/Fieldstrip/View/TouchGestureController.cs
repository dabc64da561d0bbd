using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Range;
using Fieldstrip.Modes;
using CorePointerSample = Fieldstrip.Core.PointerSample;
using PointerSample = Fieldstrip.Range.PointerSample;

namespace Fieldstrip.View;

/// <summary>
/// The top of the viewer camera's control stack: turns the frame's touches into orbit motion (one finger
/// rotates, two fingers pan or pinch-zoom), each gesture kind debounced against the others, and
/// remembers which kinds a touch applied so that a touch without any can count as a tap. It also picks
/// the object under a finger by casting rays in rings around the touch point. Every time it keeps
/// (touch begin, touch end, last two-finger gesture) is on one clock, the game clock's seconds since start.
/// </summary>
public class TouchGestureController : InertialOrbitView
{
    public const int MaxTouches = 8;
    public const uint GestureRotateX = 1, GestureRotateY = 2, GesturePan = 4, GestureZoom = 8, DefaultGestureMask = 15;
    /// <summary>While this bit of <see cref="gestureBits"/> is set, gestures are ignored.</summary>
    public const uint GesturesOff = 1024;
    public const int ResultNone = 0, ResultRotate = 2, ResultPan = 4, ResultZoom = 8;
    public const double NoTime = -999.0;
    /// <summary>Seconds one-finger rotation stays off after a touch ended, and a switch between pan and zoom waits.</summary>
    public const double GestureSettleSeconds = 0.5;
    /// <summary>A one-finger touch that ends this close (pixels) to where it began is a tap, whatever it rotated.</summary>
    public const float TapRadius = 10f;
    /// <summary>A pan vector longer than this is written to the console log.</summary>
    public const float LargePanLength = 10f;
    public const string LargePanText = "large pan: ";
    public const string RejectedHitsText = "pick: hits beyond the distance limit: ";
    public const string MarkerMaterialPath = "Materials/PickMarker";
    public const string MarkerName = "pick marker";
    public const float MarkerScale = 0.1f;
    public static readonly Color MarkerAccepted = new(0f, 1f, 0f, 0.5f), MarkerOther = new(1f, 1f, 1f, 0.25f);

    public readonly PointerSample[] touchStart = new PointerSample[MaxTouches];
    public uint gestureMask = DefaultGestureMask;
    public uint gestureBits;
    public readonly PointerSample[] touchCurrent = new PointerSample[MaxTouches];
    public int touchCount;
    public uint lastTwoFingerKind = Utils.GestureNone;
    public double touchEndTime = NoTime;
    public double lastTwoFingerTime = NoTime;
    public double touchBeginTime = NoTime;
    public readonly List<PickHit> hits = [];
    public Vector2 rotateGain = new(1.0125f, 1.0125f);
    public Vector2 panGain = new(1.35f, 1.35f);

    /// <summary>The pool of debug markers shown at ray hits.</summary>
    public static readonly List<SceneObject> debugCubes = [];
    /// <summary>The ray hit of the last successful pick.</summary>
    public static RaycastHit lastHit;
    public static Material? debugCubeMaterial;
    /// <summary>The ring radius of the last pick, pixels.</summary>
    public static float lastPickRadius;

    private static Mesh? s_markerMesh;
    private readonly List<PickHit> _spareHits = [];
    private PickHitComparer? _comparer;

    public static void ResetForTests()
    {
        debugCubes.Clear();
        lastHit = default;
        debugCubeMaterial = null;
        lastPickRadius = 0f;
        s_markerMesh = null;
    }

    /// <summary>The clock every gesture time is read on: seconds since start.</summary>
    public static double Now() => Utils.SecondsSinceStart();

    // ---- the touch stream ----

    public void BeginTouches(int count, PointerSample[] samples)
    {
        count = Math.Clamp(count, 0, Math.Min(MaxTouches, samples.Length));
        for (int i = 0; i < count; i++) touchCurrent[i] = touchStart[i] = samples[i];
        touchCount = count;
        touchBeginTime = Now();
        touchEndTime = lastTwoFingerTime = NoTime;
        if (count == 1) gestureBits = 0;
    }

    /// <summary>Applies this frame's movement of the touches: the kind applied (0 none, 2 rotation, 4 pan, 8 zoom).</summary>
    public uint UpdateGesture(int count, PointerSample[] samples, bool force)
    {
        if ((gestureBits & GesturesOff) != 0 || (!force && GuiSystem.GetPressedWidget() is not null)) return ResultNone;
        count = Math.Clamp(count, 0, Math.Min(MaxTouches, samples.Length));
        uint result = ResultNone;
        var now = Now();
        var dt = Utils.TickDelta();
        if (count == 1 && (gestureMask & (GestureRotateX | GestureRotateY)) != 0)
        {
            if (now - touchEndTime > GestureSettleSeconds && GuiSystem.GetDragDistanceMm() >= UiConfig.GestureDragMin)
            {
                var delta = samples[0].position - touchCurrent[0].position;
                if ((gestureMask & GestureRotateX) == 0) delta.X = 0f;
                if ((gestureMask & GestureRotateY) == 0) delta.Y = 0f;
                if (delta != Vector2.Zero)
                {
                    var d = delta * (MathF.Sqrt(dt * 30f) * 0.5f) * -rotateGain * DragSensitivity();
                    AddRotateSample(d.X, d.Y);
                    WeaponSceneController.ClearPointerDown(false);
                    result = ResultRotate;
                }
            }
        }
        else if (count == 2 && (gestureMask & (GesturePan | GestureZoom)) != 0)
        {
            var vector = Vector2.Zero;
            var kind = Utils.ClassifyTwoFingerGesture(Sample(touchCurrent[0]), Sample(touchCurrent[1]), Sample(samples[0]), Sample(samples[1]), ref vector);
            if (kind == Utils.GestureTooSmall) return ResultNone;
            if (kind == Utils.GesturePan && (gestureMask & GesturePan) != 0 && Settled(now, Utils.GesturePan))
            {
                lastTwoFingerKind = Utils.GesturePan;
                lastTwoFingerTime = now;
                var v = vector * (dt / (1f / 30f) * 0.1f) * panGain * DragSensitivity();
                if (v.Length() > LargePanLength) LogLargePan(v, samples);
                AddPanSample(v.X, v.Y);
                WeaponSceneController.ClearPointerDown(true);
                result = ResultPan;
            }
            else if (kind == Utils.GesturePinch && (gestureMask & GestureZoom) != 0 && Settled(now, Utils.GesturePinch))
            {
                lastTwoFingerKind = Utils.GesturePinch;
                lastTwoFingerTime = now;
                StartZoom(vector.X);
                WeaponSceneController.ClearPointerDown(true);
                result = ResultZoom;
            }
        }
        gestureBits |= result;
        touchCount = count;
        for (int i = 0; i < count; i++) touchCurrent[i] = samples[i];
        return result;
    }

    /// <summary>A two-finger kind goes on, or comes after half a second without a two-finger gesture.</summary>
    private bool Settled(double now, uint kind) => now - lastTwoFingerTime >= GestureSettleSeconds || lastTwoFingerKind == kind;

    private float DragSensitivity()
    {
        // The settings model eases one-finger drags in over Unix seconds since the touch began: the
        // begin time is handed over on that clock, measured from this one.
        var began = Utils.UnixTimeNow() - (Now() - touchBeginTime);
        return GameSettings.Instance.GetTouchDragSensitivity(began);
    }

    private static CorePointerSample Sample(in PointerSample s) => new(s.position, (int)s.phase);

    private void LogLargePan(Vector2 v, PointerSample[] samples)
    {
        CommandConsole.LogText(LargePanText + Utils.FormatFloat(v.X) + " " + Utils.FormatFloat(v.Y) + " " + touchCurrent[0] + " " + touchCurrent[1]
                               + " " + samples[0] + " " + samples[1]);
    }

    public void EndTouches(int count, PointerSample[] samples)
    {
        rotateSamples.Reset(true);
        panSamples.Reset(true);
        if (touchCount == 1 && gestureBits != 0 && Vector2.Distance(touchCurrent[0].position, touchStart[0].position) < TapRadius)
            gestureBits = 0;
        touchCount = 0;
        count = Math.Clamp(count, 0, Math.Min(MaxTouches, samples.Length));
        for (int i = 0; i < count; i++) touchCurrent[i] = samples[i];
        touchEndTime = Now();
    }

    public int GetTouchCount() => touchCount;
    public uint GetGestureMask() => gestureMask;

    public void SetGestureFlags(uint bits, bool on)
    {
        if (on) gestureMask |= bits;
        else gestureMask &= ~bits;
    }

    /// <summary>Replaces the four axis bits (1, 2 rotation; 4 pan; 8 zoom) of the mask.</summary>
    public void SetGestureAxes(uint bits) => gestureMask = (gestureMask & ~15u) | (bits & 15u);

    /// <summary>Inertia and the eased zoom.</summary>
    public override void Step() => base.Step();

    /// <summary>The GUI draw pass's debug hook: draws nothing.</summary>
    public static void DrawDebug() { }

    // ---- ring picking ----

    public PickHit? FindHit(SceneObject obj)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].picked == obj || hits[i].collider == obj) return hits[i];
        return null;
    }

    /// <summary>
    /// The object under a touch point (screen pixels from the bottom left): rays from the main camera
    /// through rings of points around it, ring 0 the centre ray and ring j about 2πj rays. Hits of inactive
    /// or undrawn objects do not count; hits farther than <paramref name="maxDistance"/> (when above 0) do
    /// not count on the outer rings. The filter maps hits to candidates and ranks them; without one every
    /// hit object is a candidate, in ray order. Outputs are zero when nothing is picked.
    /// </summary>
    public SceneObject? PickAt(float x, float y, out float distance, out Vector2 offset, out Vector3 point,
        int rings, float radius, PickFilter? filter, int layerMask, float maxDistance)
    {
        if (GuiRenderer.ScaledGui)
        {
            var scale = GuiRenderer.GuiScale;
            rings = (int)MathF.Round(scale * rings, MidpointRounding.ToEven);
            radius *= scale;
        }
        radius *= GameSettings.Instance.pickRadiusScale.GetFloat();
        lastPickRadius = radius;

        distance = 0f;
        offset = Vector2.Zero;
        point = Vector3.Zero;
        RecycleHits();
        int rejected = 0, markers = 0;
        bool showMarkers = GameSettings.Instance.showPickMarkers.GetInt() != 0;
        var camera = Camera.Main;
        if (rings >= 0 && camera is not null)
        {
            float step = radius / rings;
            for (int j = 0; j <= rings; j++)
            {
                float r = rings == 0 ? 0f : radius * j / rings;
                int n = Math.Max(1, Utils.RoundHalfUp(r * MathF.Tau / step));
                for (int i = 0; i < n; i++)
                {
                    float angle = i * MathF.Tau / n;
                    float ox = r * MathF.Sin(angle), oy = r * MathF.Cos(angle);
                    var ray = camera.ScreenPointToRay(new Vector2(x + ox, y + oy));
                    if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, layerMask)) continue;
                    var hitObject = hit.Collider?.SceneObject;
                    if (hitObject is null || hitObject.IsDestroyed || ModelPart.CheckVisibleOrLog(hitObject)) continue;
                    if (maxDistance > 0f && r > 0f && hit.Distance > maxDistance)
                    {
                        rejected++;
                        continue;
                    }
                    var picked = filter is not null ? filter.MapObject(hitObject) : hitObject;
                    float d = hit.Distance;
                    if (showMarkers)
                    {
                        var markerDistance = d;
                        var accepted = filter is not null && picked is not null && filter.Accept(picked, hitObject, ref markerDistance);
                        PlaceMarker(markers++, hit.Point, accepted ? MarkerAccepted : MarkerOther);
                    }
                    if (picked is null) continue;
                    if (FindHit(picked) is { } known)
                    {
                        if (d < known.distance) known.distance = d;
                        continue;
                    }
                    bool take = filter is null || filter.Accept(picked, hitObject, ref d);
                    var entry = NextHit();
                    entry.Set(hit, picked, hitObject, d, ox, oy, take);
                    hits.Add(entry);
                }
            }
        }
        if (showMarkers)
        {
            for (int i = markers; i < debugCubes.Count; i++) debugCubes[i].SetActive(false);
        }
        else if (debugCubes.Count > 0)
        {
            foreach (var cube in debugCubes) cube.Destroy();
            debugCubes.Clear();
        }
        if (rejected > 0) CommandConsole.LogText(RejectedHitsText + Utils.FormatInt(rejected));
        if (hits.Count == 0) return null;
        if (filter is not null)
        {
            _comparer ??= new PickHitComparer(filter);
            _comparer.Filter = filter;
            hits.Sort(_comparer);
        }
        var best = hits[0];
        distance = best.distance;
        offset = new Vector2(best.dx, best.dy);
        point = best.hit.Point;
        lastHit = best.hit;
        return best.picked;
    }

    // Candidates are reused from pick to pick, so picking allocates nothing once warm.
    private void RecycleHits()
    {
        for (int i = 0; i < hits.Count; i++)
        {
            hits[i].picked = hits[i].collider = null;
            _spareHits.Add(hits[i]);
        }
        hits.Clear();
    }

    private PickHit NextHit()
    {
        if (_spareHits.Count == 0) return new PickHit();
        var h = _spareHits[^1];
        _spareHits.RemoveAt(_spareHits.Count - 1);
        return h;
    }

    private static void PlaceMarker(int index, Vector3 position, Color colour)
    {
        SceneObject cube;
        if (index < debugCubes.Count && !debugCubes[index].IsDestroyed) cube = debugCubes[index];
        else
        {
            cube = new SceneObject(MarkerName);
            cube.Transform.LocalScale = new Vector3(MarkerScale);
            cube.AddComponent<MeshFilter>().SharedMesh = s_markerMesh ??= MarkerMesh();
            debugCubeMaterial ??= Resources.LoadMaterial(MarkerMaterialPath)
                                  ?? (Shader.Find(ShaderLibrary.Transparent) is { } s ? new Material(s) { Name = MarkerName } : null);
            var renderer = cube.AddComponent<MeshRenderer>();
            if (debugCubeMaterial is not null) renderer.SharedMaterials = [new Material(debugCubeMaterial)];
            if (index < debugCubes.Count) debugCubes[index] = cube;
            else debugCubes.Add(cube);
        }
        cube.SetActive(true);
        cube.Transform.Position = position;
        if (cube.GetComponent<MeshRenderer>()?.SharedMaterial is { } m) m.Color = colour;
    }

    /// <summary>A unit cube about the origin (no collider): the debug marker's shape.</summary>
    private static Mesh MarkerMesh()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        var mesh = new Mesh(MarkerName) { Vertices = v };
        mesh.Triangles =
        [
            0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4,
            2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5,
        ];
        return mesh;
    }
}
