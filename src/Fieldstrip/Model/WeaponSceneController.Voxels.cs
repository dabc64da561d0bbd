using Fieldstrip.Engine;
using Fieldstrip.View;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Model;

// The scene's picking hands taps on the voxel builder's cubes to the builder, the dispatcher its toolbar's
// commands, and the main menu becomes the toolbar while the builder's object exists.
public partial class WeaponSceneController
{
    /// <summary>The voxel block builder's tap on a block, at the last pick's hit point.</summary>
    public void OnVoxelBlockTapped(SceneObject block) => VoxelBuilder.OnBlockTapped(block.GetComponent<VoxelBlock>(), lastHit.Point);

    /// <summary>Whether an object is a cube of the voxel block builder.</summary>
    public static bool IsVoxelBlock(SceneObject obj) => obj.GetComponent<VoxelBlock>() is not null;

    /// <summary>Whether the voxel builder's scene object exists (the menu is then its toolbar).</summary>
    public virtual bool HasVoxelBuilder() => SceneObject.Find(VoxelBuilder.ObjectName) is not null;

    public virtual void FrameVoxelBlocks() => VoxelBuilder.FrameBlocks();

    /// <summary>The toolbar's commands 580 to 585.</summary>
    public virtual void RunVoxelCommand(int command) => VoxelBuilder.HandleCommand(command);
}
