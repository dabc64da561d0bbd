using Fieldstrip.Engine;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The scene's picking hands taps on the voxel builder's cubes to the builder.
public partial class WeaponSceneController
{
    /// <summary>The voxel block builder's tap on a block, at the last pick's hit point.</summary>
    public void OnVoxelBlockTapped(SceneObject block) => VoxelBuilder.OnBlockTapped(block.GetComponent<VoxelBlock>(), lastHit.Point);

    /// <summary>Whether an object is a cube of the voxel block builder.</summary>
    public static bool IsVoxelBlock(SceneObject obj) => obj.GetComponent<VoxelBlock>() is not null;
}
