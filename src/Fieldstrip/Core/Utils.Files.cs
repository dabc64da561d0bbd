using System.Text;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

// Files and textures: image files into textures and back, texts into the persistent data folder,
// resizing on the CPU pixels, materials by shader name, camera clearing and searches of the scene tree.
public static partial class Utils
{
    /// <summary>The texts of the file, texture and scene helpers.</summary>
    public static class FileTexts
    {
        /// <summary>Placed between the persistent data folder and a file name.</summary>
        public static readonly string PathSeparator = Path.DirectorySeparatorChar.ToString();
        /// <summary>Shader names of the program begin with this; <see cref="CreateMaterial"/> adds it when missing.</summary>
        public const string ShaderPrefix = "Fieldstrip/";
        public const string NoShader = "No shader named ";
        public const string BadFileName = "Not a plain file name for the data folder: ";
        public const string BadClearFlags = "Not a camera clear mode: ";
    }

    private static readonly UTF8Encoding Utf8NoMark = new(false);

    /// <summary>
    /// Reads a PNG or JPG file into a new texture without mipmaps (the image's own size replaces the one
    /// given). Null when the bytes are no image; errors opening or reading the file reach the caller.
    /// </summary>
    public static Texture2D? LoadTextureFile(string path, int width, int height)
    {
        var bytes = File.ReadAllBytes(path);
        var texture = new Texture2D(width, height, mipmaps: false) { Name = Path.GetFileNameWithoutExtension(path) };
        return texture.LoadImage(bytes) ? texture : null;
    }

    /// <summary>Writes the texture as a PNG file (created or replaced); failures reach the caller.</summary>
    public static bool SaveTexturePng(Texture2D texture, string path)
    {
        File.WriteAllBytes(path, texture.EncodeToPng());
        return true;
    }

    /// <summary>Writes the texture as a JPG file at a quality of 1 to 100; failures reach the caller.</summary>
    public static bool SaveTextureJpg(Texture2D texture, string path, int quality)
    {
        File.WriteAllBytes(path, texture.EncodeToJpg(quality));
        return true;
    }

    public static bool SaveTextureJpgB(Texture2D texture, string path, int quality) => SaveTextureJpg(texture, path, quality);

    /// <summary>The persistent data folder.</summary>
    public static string DataPath() => AppFolders.Persistent;

    /// <summary>
    /// Writes the text (UTF-8, replacing the file) to the persistent data folder under the given name
    /// and returns the path. The name must be a plain file name: one that reaches out of the folder
    /// (a separator, "..", a rooted path) is logged and refused with an exception, as write errors are.
    /// </summary>
    public static string WriteTextFile(string name, string? text)
    {
        if (!IsPlainFileName(name))
        {
            Trace.Error(FileTexts.BadFileName + name);
            throw new ArgumentException(FileTexts.BadFileName + name, nameof(name));
        }
        var path = DataPath() + FileTexts.PathSeparator + name;
        File.WriteAllText(path, text ?? "", Utf8NoMark);
        return path;
    }

    /// <summary>True for a file name that stays inside its folder: no separators, not "." or "..", no
    /// characters the file system refuses.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// A new w x h texture with mipmaps holding the largest centred part of the source with the target's
    /// aspect (zoom 1), or a smaller part of it for a larger zoom. Each target pixel is the bilinear
    /// sample of the source at the centre of the part it covers, so nothing from outside the part
    /// bleeds into its edges.
    /// </summary>
    public static Texture2D ResizeTexture(Texture2D source, int width, int height, float zoom)
    {
        var target = new Texture2D(width, height, mipmaps: true) { Name = source.Name };
        int w = target.Width, h = target.Height;
        float sw = source.Width, sh = source.Height;
        var step = MathF.Min(sw / w, sh / h) * zoom;
        var ox = (sw - step * w) / 2f;
        var oy = (sh - step * h) / 2f;
        var pixels = target.Pixels;
        for (var i = 0; i < h; i++)
        {
            var v = (oy + step * (i + 0.5f)) / sh;
            for (var j = 0; j < w; j++)
                pixels[i * w + j] = (Color32)source.GetPixelBilinear((ox + step * (j + 0.5f)) / sw, v);
        }
        target.Apply();
        return target;
    }

    /// <summary>A new material of the named shader (the program's shader prefix is put in front when
    /// missing); null, with an error logged, when no such shader exists.</summary>
    public static Material? CreateMaterial(string name)
    {
        name ??= "";
        if (!name.StartsWith(FileTexts.ShaderPrefix, StringComparison.Ordinal)) name = FileTexts.ShaderPrefix + name;
        var shader = Shader.Find(name);
        if (shader is null)
        {
            Trace.Error(FileTexts.NoShader + name);
            return null;
        }
        return new Material(shader);
    }

    /// <summary>What the camera clears before drawing: 1 sky, 2 solid colour, 3 depth only, 4 nothing.
    /// Any other value is logged and leaves the camera as it was.</summary>
    public static void SetCameraClearFlags(Camera camera, int flags)
    {
        if (flags < (int)ClearFlags.Skybox || flags > (int)ClearFlags.Nothing)
        {
            Trace.Error(FileTexts.BadClearFlags + FormatInt(flags));
            return;
        }
        camera.ClearFlags = (ClearFlags)flags;
    }

    /// <summary>The node itself when its name equals, else the first match of a depth-first search of
    /// its children in order; null when none.</summary>
    public static SceneObject? FindChildRecursive(SceneObject? node, string name)
    {
        if (node is null) return null;
        if (string.Equals(node.Name, name, StringComparison.Ordinal)) return node;
        for (var i = 0; i < node.ChildCount; i++)
            if (FindChildRecursive(node.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Appends every descendant whose name starts with the prefix, depth first, parents before children.</summary>
    public static void CollectChildrenByPrefix(SceneObject? node, string prefix, List<SceneObject> into)
    {
        if (node is null) return;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Name.StartsWith(prefix, StringComparison.Ordinal)) into.Add(child);
            CollectChildrenByPrefix(child, prefix, into);
        }
    }
}
