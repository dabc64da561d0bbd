using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class PendingActionTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_key_text_joins_source_kind_b_entry_kind_b_and_a()
    {
        var part = new SceneObject("bolt").AddComponent<ModelPart>();
        var entry = new TaggedEntry { kind = (StepActionKind)12 };
        var withSource = new PendingAction(part, 1, 40, 3u, entry, "shown");
        Assert.Equal($"{part.SceneObject.InstanceId} 1 40 12 40 1", withSource.ToString());

        var own = new PendingAction(7, 9, "named");
        Assert.Equal(" 2 9 80 9 7", own.ToString());
        Assert.Equal(PendingAction.OwnEntryKind, (int)own.entry!.kind);
    }

    [Fact]
    public void A_step_action_remembers_its_frame_and_same_actions_share_a_key()
    {
        _scene.Frames(3);
        var entry = new TaggedEntry { kind = (StepActionKind)5 };
        var first = new PendingAction(2, entry, 30, 0u, 1.5f, "step");
        Assert.Equal(Time.FrameCount, first.frame);
        Assert.Equal((0, 1.5f), (first.kind, first.speed));
        _scene.Frames(2);
        var again = new PendingAction(2, entry, 30, 0u, 1.5f, "step");
        Assert.Equal(first.ToString(), again.ToString());
        Assert.NotEqual(first.ToString(), new PendingAction(2, entry, 31, 0u, 1.5f, "step").ToString());
        Assert.Equal(" 0 30  30 2", new PendingAction(2, null, 30, 0u, 1f, null).ToString());
    }
}
