/*
 * Covers the visual effects that model steps start: ballistic meshes, the fading overlay and the
 * texture scroll, along with a size comparer, the stencil terms and the render hook. Most tests
 * share a StepFixture, which supplies named parts and a controller; a step is queued with Add and
 * run with Step at the same frame number. Results are read from shared places, chiefly
 * BallisticEffectList.shared for effects that steps create and MeshDrawQueue.Current for what was
 * drawn. Time is passed in directly or set through the controller's sceneClock, so no test waits
 * on a real clock.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Fieldstrip.View;
using Fieldstrip.View.Effects;
using K = Fieldstrip.Gui.Render.StepActionKind;

namespace Fieldstrip.Tests.View;

/// <summary>The ballistic effects, the green overlay's fade and the texture scroll.</summary>
public sealed class ModelEffectTests : IDisposable
{
    private readonly StepFixture _f = new("case", "part", "part_hl", "backdrop");
    private WeaponSceneController C => _f.Controller;
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds an effect that starts at the origin with the mesh of "case". By default it moves
    /// along +x at one unit a second and lives for one second, so a test passes only the values it
    /// is about.
    /// </summary>
    private BallisticMeshEffect Effect(string name = "e", float start = 0f, Vector3? velocity = null, float gravity = 10f, float life = 1f,
        bool visible = true, float spin = 0f) =>
        new(name, start, _f.Part("case").SceneObject, Vector3.Zero, velocity ?? Vector3.UnitX, Vector3.UnitZ, life, spin, gravity, visible);

    [Theory]
    // t, expected point: fixed 0.1 s steps, velocity (1, 0, 0), gravity 10.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.05f, 0.05f, 0f)]
    [InlineData(0.1f, 0.1f, 0f)]
    [InlineData(0.25f, 0.25f, -0.2f)]
    [InlineData(0.3f, 0.3f, -0.3f)]
    public void The_path_moves_in_fixed_steps_with_gravity(float t, float x, float y)
    {
        // Each step moves by the velocity held at its start and only then adds gravity. At 0.25
        // the two whole steps give y = 0 and then -0.1, and the remaining 0.05 s at velocity -2
        // brings it to -0.2. An exact parabola would give -0.45 at 0.3, not -0.3.
        var p = Effect().PositionAt(t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void The_drawn_matrix_is_centred_spun_and_moved()
    {
        var e = Effect(spin: MathF.PI / 2f, gravity: 0f, velocity: Vector3.Zero);
        // Centring has to be applied before the spin: it takes (1, 0, 0) to the origin, which no
        // turn about the origin moves, and with zero velocity and gravity nothing else shifts it.
        e.centring = Matrix4x4.CreateTranslation(-1f, 0f, 0f);
        // The point at the mesh's centre stays at the effect's position whatever the spin.
        Assert.Equal(Vector3.Zero, Vector3.Transform(new Vector3(1f, 0f, 0f), e.MatrixAt(1f)), new Vec3Comparer());
    }

    [Theory]
    [InlineData(-0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(1.01f, true)]
    [InlineData(float.NaN, true)]
    public void An_effect_outside_its_start_and_lifetime_reports_expiry_and_draws_nothing(float dt, bool expired)
    {
        var e = Effect(start: 2f);
        // Draw returns true when the effect is expired. With start 2 and life 1 it is live from 2
        // to 3, both ends included. A NaN time counts as expired, and so does a time before the
        // start.
        Assert.Equal(expired, e.Draw(2f + dt));
        Assert.Equal(expired ? 0 : 1, MeshDrawQueue.Current.Count);
    }

    [Fact]
    public void An_invisible_effect_draws_nothing_and_lives_on()
    {
        // The result tells only whether the effect has expired, so a hidden effect returns false
        // although it queued nothing.
        Assert.False(Effect(visible: false).Draw(0.5f));
        Assert.Equal(0, MeshDrawQueue.Current.Count);
    }

    [Fact]
    public void The_list_removes_expired_effects_only_when_asked()
    {
        var list = new BallisticEffectList();
        list.Add(Effect("old", life: 0.1f));
        list.Add(Effect("new", start: 5f));
        // At time 1 both effects are outside their span: "old" ended at 0.1 and "new" begins at 5.
        // The first argument decides whether such effects are removed, and one that has not begun
        // goes as well.
        list.DrawAll(false, 1f);
        Assert.Equal(["old", "new"], list.items.Select(e => e.name));
        list.DrawAll(true, 1f);
        Assert.Empty(list.items);
    }

    [Theory]
    [InlineData("", 3)]
    [InlineData("shot", 2)]
    [InlineData("shot1", 1)]
    [InlineData("x", 0)]
    public void Visibility_by_prefix_reaches_every_effect_the_prefix_begins(string prefix, int changed)
    {
        var list = new BallisticEffectList();
        foreach (var n in new[] { "shot1", "shot2", "spring" }) list.Add(Effect(n));
        list.SetVisibleByPrefix(prefix, false);
        Assert.Equal(changed, list.items.Count(e => !e.visible));
        // The lookup returns the first match in the order of adding, so "shot" finds "shot1". For
        // the empty prefix the test searches for "shot" instead, because only the visibility call
        // is tried with an empty string.
        Assert.Equal(changed > 0 ? "shot1" : null, prefix.Length == 0 ? list.FindByPrefix("shot")?.name : list.FindByPrefix(prefix)?.name);
        // Unlike the prefix search, this one needs the whole name.
        Assert.Null(list.FindByName("shot"));
    }

    [Theory]
    // Controller rotation (x, y), expected start point of an effect given at (1, 0, 0) in its space.
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, -1f)]
    public void Effects_added_while_the_controller_is_turned_start_in_world_space(float rx, float ry, float x, float y, float z)
    {
        // The rotation must be set before Add, which rewrites the effect's position in place. A
        // turn of 90 about y takes +x to -z, while a turn about x leaves a point on the x axis
        // where it is.
        C.Transform.LocalRotation = Rotation.FromEuler(new Vector3(rx, ry, 0f));
        var list = new BallisticEffectList();
        var e = Effect();
        e.position = Vector3.UnitX;
        list.Add(e);
        Assert.Equal(new Vector3(x, y, z), e.position, new Vec3Comparer());
    }

    [Fact]
    public void A_projectile_step_adds_an_effect_once_and_a_second_run_moves_it()
    {
        _f.Add(K.ProjectileEffect, 10, "case|400|600|12");
        _f.Step(10, 1f);
        var e = Assert.Single(BallisticEffectList.shared.items);
        // The third word is the lifetime in milliseconds: 600 gives 0.6 s. The second is the
        // distance covered in that time, so the speed is 400 / 0.6, about 666.7, times
        // effectScale, and it points along -x.
        Assert.Equal(0.6f, e.lifetime, 4);
        Assert.Equal(-400f / 0.6f * C.effectScale, e.velocity.X, 3);
        _f.Part("case").Transform.Position = new Vector3(0f, 3f, 0f);
        // The second run takes place in a new engine frame. It finds the effect already in the
        // list and moves it to the part's present position instead of adding another.
        StepFixture.NextEngineFrame();
        _f.Step(10, 1f);
        Assert.Equal(new Vector3(0f, 3f, 0f), Assert.Single(BallisticEffectList.shared.items).position);
    }

    [Theory]
    [InlineData("case|x|600")]
    [InlineData("case|400")]
    [InlineData("case|400|0")]
    [InlineData("nothing|400|600")]
    public void A_projectile_step_with_bad_words_is_logged_and_adds_nothing(string arg)
    {
        // The cases are a distance that is no number, a missing lifetime, a lifetime of zero, by
        // which the speed could not be divided, and a part that does not exist.
        _f.Add(K.ProjectileEffect, 10, arg);
        _f.Step(10, 1f);
        Assert.Empty(BallisticEffectList.shared.items);
        Assert.NotEmpty(_f.ConsoleLines);
    }

    [Fact]
    public void The_frame_update_draws_the_shared_list()
    {
        // The long life keeps the effect from expiring before the frame update gets to draw it.
        BallisticEffectList.shared.Add(Effect(life: 100f));
        C.startCompleted = true;
        // No mode change waits: entering one resets the model, and the reset clears the effects.
        C.applyRequestedMode = false;
        C.FrameUpdate();
        Assert.Empty(_f.Scene.Errors);
        var d = Assert.Single(MeshDrawQueue.Current.Draws.ToArray());
        Assert.Same(_f.Part("case").GetComponent<MeshFilter>()!.SharedMesh, d.Mesh);
    }

    // ---- overlay ----

    private (MaterialSwapper Swapper, WeaponPart Owner) Overlay()
    {
        // The owner is assigned before the frame runs, so whatever the swapper sets up during that
        // frame can already see it.
        var owner = _f.Part("part").SceneObject.AddComponent<WeaponPart>();
        var s = _f.Part("part_hl").SceneObject.AddComponent<MaterialSwapper>();
        s.owner = owner;
        _f.Scene.Frames(1);
        return (s, owner);
    }

    [Fact]
    public void The_overlay_takes_its_own_overlay_materials_and_is_not_drawn_while_idle()
    {
        // Taken before the swapper exists, because the swapper gives its renderer a different
        // material. The shared one must keep its Lit shader, or other users of it would change
        // too.
        var shared = _f.Part("part_hl").Renderer!.SharedMaterial!;
        var (s, _) = Overlay();
        var r = s.GetComponent<MeshRenderer>()!;
        Assert.Equal(MaterialSwapper.OverlayShaderName, r.SharedMaterial!.ShaderName);
        Assert.Equal(ShaderLibrary.Lit, shared.ShaderName);
        Assert.False(r.Enabled);
    }

    [Fact]
    public void Switched_on_the_part_hides_and_the_overlay_fades_in_over_a_third_of_a_second_then_back()
    {
        var (s, owner) = Overlay();
        s.SetActive(true);
        Assert.False(owner.SceneObject.ActiveSelf);
        Assert.Equal(MaterialSwapper.FadeState.FadingIn, s.state);
        // The fade lasts 0.3 s, so 0.15 s gives alpha 0.5. The material's own alpha is that value
        // times 0.85, here 0.425.
        s.Step(0.15f);
        Assert.Equal(0.5f, s.alpha, 4);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f * 0.85f), s.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        // The total of 0.35 s overshoots the fade, and alpha is held at 1. The fade out below
        // overshoots in the same way and is held at 0.
        s.Step(0.2f);
        Assert.Equal((MaterialSwapper.FadeState.Shown, 1f), (s.state, s.alpha));
        s.SetActive(false);
        s.Step(0.31f);
        Assert.Equal((MaterialSwapper.FadeState.Idle, 0f), (s.state, s.alpha));
        Assert.True(owner.SceneObject.ActiveSelf);
        Assert.Equal(0f, s.GetComponent<ModelPart>()!.fadeValue);
    }

    [Theory]
    [InlineData(MaterialSwapper.FadeState.Idle)]
    [InlineData(MaterialSwapper.FadeState.FadingOut)]
    public void Switched_off_while_idle_or_fading_out_nothing_changes(MaterialSwapper.FadeState state)
    {
        var (s, _) = Overlay();
        // The state is forced and alpha is given a value between the ends, so a restarted fade or
        // a reset to 0 or 1 would show up.
        s.SetState(state);
        s.alpha = 0.4f;
        s.SetActive(false);
        Assert.Equal((state, 0.4f), (s.state, s.alpha));
    }

    [Fact]
    public void Switched_on_in_the_timed_stop_mode_nothing_changes()
    {
        var (s, owner) = Overlay();
        // This mode makes the request to switch on have no effect, so the part must stay visible
        // as well.
        C.mode = Fieldstrip.Gui.Render.SceneMode.TimedStopAtFrame;
        s.SetActive(true);
        Assert.Equal(MaterialSwapper.FadeState.Idle, s.state);
        Assert.True(owner.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(K.PartEffect, false, false)]
    [InlineData(K.PartEffectA, true, false)]
    [InlineData(K.PartEffectB, false, true)]
    [InlineData(K.PartEffectAB, true, true)]
    public void Part_effect_steps_switch_the_two_overlays(K kind, bool first, bool second)
    {
        // The step names its part "wpart", so the object is hung under the controller, given its
        // key and entered in the parts table before the step runs.
        var o = new SceneObject("wpart");
        o.Transform.SetParent(C.Transform, false);
        var owner = o.AddComponent<WeaponPart>();
        owner.InitKey();
        C.parts![1] = owner;
        owner.firstSwapper = _f.Part("part_hl").SceneObject.AddComponent<MaterialSwapper>();
        owner.secondSwapper = _f.Part("backdrop").SceneObject.AddComponent<MaterialSwapper>();
        owner.firstSwapper.owner = owner.secondSwapper.owner = owner;
        _f.Scene.Frames(1);
        _f.Add(kind, 10, "wpart");
        _f.Step(10, 1f);
        // The plain PartEffect kind leaves both overlays off; the A, B and AB kinds choose which
        // of them becomes active.
        Assert.Equal((first, second), (owner.firstSwapper.active, owner.secondSwapper.active));
    }

    // ---- texture scroll ----

    [Fact]
    public void The_scroll_moves_the_offset_while_it_runs_then_hides_the_renderer_and_finishes()
    {
        // The scroller is not handed a renderer; it works on the controller's backdropRenderer.
        // That and sceneClock must be set before it is constructed, as its time counts from the
        // clock at that moment.
        C.backdropRenderer = _f.Part("backdrop").Renderer;
        var m = C.backdropRenderer!.SharedMaterial!;
        C.sceneClock = 10f;
        var s = new TextureScroller(2f, 0.5f);
        C.sceneClock = 10.25f;
        Assert.False(s.Step());
        // Half of the 0.5 s has passed, so the offset is half of 2 on both axes.
        Assert.Equal(new Vector2(1f, 1f), m.MainTextureOffset);
        Assert.True(C.backdropRenderer.SceneObject.ActiveSelf);
        C.sceneClock = 10.6f;
        // At 0.6 s the time is up: Step returns true, the offset goes back to zero so the material
        // is not left shifted, and firstFrame is set again.
        Assert.True(s.Step());
        Assert.Equal(Vector2.Zero, m.MainTextureOffset);
        Assert.False(C.backdropRenderer.SceneObject.ActiveSelf);
        Assert.True(s.firstFrame);
    }

    [Fact]
    public void Without_a_scrolling_renderer_the_scroll_is_done_at_once()
    {
        C.backdropRenderer = null;
        // True means finished, so an action without a renderer does not linger among the running
        // ones.
        Assert.True(new TextureScroller(1f, 1f).Step());
    }

    [Fact]
    public void A_scroll_step_replaces_the_running_scroll_and_the_frame_update_runs_it_to_its_end()
    {
        C.backdropRenderer = _f.Part("backdrop").Renderer;
        _f.Add(K.ScrollEffect, 10, "1|500");
        _f.Step(10, 1f);
        StepFixture.NextEngineFrame();
        _f.Step(10, 1f);
        // Two runs leave one action, because the second takes the place of the first.
        Assert.Single(C.runningActions);
        // One second is well past the 500 ms given in the step, so the next pass finishes the
        // scroll and drops it from the list.
        C.sceneClock += 1f;
        C.StepRunningActions();
        Assert.Empty(C.runningActions);
    }

    [Fact]
    public void The_size_comparer_puts_larger_parts_first()
    {
        var small = ModelFixture.AddPart(null, "small", size: 1f).SceneObject;
        var large = ModelFixture.AddPart(null, "large", size: 3f).SceneObject;
        var list = new List<SceneObject?> { small, null, large };
        // Sort hands null entries to the comparer, which therefore has to accept null on either
        // side and rank it last.
        list.Sort(new RendererSizeComparer());
        Assert.Equal([large, small, null], list);
    }

    [Theory]
    // Cell, x, y, the first table's value, the second's.
    [InlineData(0, 1f, 1f, -0.75f, -0.85f)]
    [InlineData(4, 0.3f, -0.7f, 1f, 3f)]
    [InlineData(5, 1f, 0f, 1.5f, 1.3f)]
    [InlineData(7, 0f, -1f, -0.5f, -0.7f)]
    public void Stencil_terms_evaluate_their_linear_form(int cell, float x, float y, float first, float second)
    {
        Assert.Equal(first, LinearStencilTerm.First[cell].Evaluate(x, y), 4);
        Assert.Equal(second, LinearStencilTerm.Second[cell].Evaluate(x, y), 4);
        // The signs are stored beside the coefficients, so changing a coefficient's sign means
        // changing signX or signY with it.
        Assert.Equal((Math.Sign(LinearStencilTerm.First[cell].cx), Math.Sign(LinearStencilTerm.First[cell].cy)),
            (LinearStencilTerm.First[cell].signX, LinearStencilTerm.First[cell].signY));
    }
}

/// <summary>
/// Treats vectors closer than 0.0001 as equal, to absorb rounding in rotations and matrices.
/// </summary>
internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
    /// <summary>
    /// Vectors that compare equal must share a hash, and with a tolerance only a constant assures
    /// that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Uses a bare TestScene, since the hook needs cameras and a drawn part but no controller or steps.
/// </summary>
public sealed class RenderHookTests : IDisposable
{
    private readonly Fieldstrip.Tests.Engine.TestScene _scene = new();
    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_hook_is_called_once_for_each_camera_that_draws_its_object_and_an_empty_one_does_nothing()
    {
        new SceneObject("camera").AddComponent<Camera>();
        var second = new SceneObject("second camera").AddComponent<Camera>();
        var part = ModelFixture.AddPart(null, "hooked").SceneObject;
        var calls = 0;
        part.AddComponent<RenderHook>().onWillRender = () => calls++;
        // This hook has no callback, and drawing its part must still work.
        ModelFixture.AddPart(null, "plain").SceneObject.AddComponent<RenderHook>();
        _scene.Frames(1);
        Assert.Equal(2, calls);
        second.Enabled = false;
        _scene.Frames(1);
        // The count runs on from the first frame: two calls with both cameras, then one more with
        // the second disabled.
        Assert.Equal(3, calls);
    }
}
