/*
 * Turns the bytes of a binary glTF file into a ModelAsset or a list of clips. Both entry points go
 * through Parse, which checks the signature and the limits before the library reads anything, and
 * hand the result to a Builder made for that one read. The builder walks the node tree first,
 * filling caches keyed by the file's own indices and recording each node's path. Clip channels
 * find their curves through those paths, so BuildTree has to run before ReadClips. A file that
 * fails as a whole is logged and comes back as null, while an image or channel that cannot be used
 * costs only itself and a warning.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;
using GltfAnimation = SharpGLTF.Schema2.Animation;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Fieldstrip.Engine;

/// <summary>
/// Reads binary glTF into models and clips. glTF is right-handed and the scene is left-handed: z of
/// positions, normals and translations is negated, rotations are mirrored to match (x and y of the
/// quaternion negated), triangles are turned round so front faces end clockwise, and v of the texture
/// coordinates is flipped (glTF's v runs down, ours up). A clip's frame rate comes from the animation's
/// extras ("frameRate"), 24 when absent. Reading touches no engine state: content requests run it on a
/// pool thread, with the lit shader their materials take handed in from the main thread.
/// </summary>
internal static class GltfReader
{
    public static ModelAsset? ReadModel(ReadOnlySpan<byte> glb, string name, bool validate, Shader? lit = null)
    {
        var model = Parse(glb, name, validate);
        if (model is null) return null;
        try
        {
            // Without a shader from the caller, as when ModelAsset.FromGlb calls, it is looked up
            // here on the calling thread. The lookup and the build share the try, so an exception
            // from either becomes a logged error and null.
            return new Builder(model, name, lit ?? Shader.Find(ShaderLibrary.Lit)!).Build();
        }
        catch (Exception ex)
        {
            Log.Error($"Model '{name}' could not be read: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The clips of a .glb; null (and a logged error) when it cannot be read.</summary>
    public static List<AnimationClip>? ReadClips(ReadOnlySpan<byte> glb, string name, bool validate)
    {
        var model = Parse(glb, name, validate);
        if (model is null) return null;
        try
        {
            // No shader is needed: with meshes left out GetMaterial is never reached, and only it
            // uses the shader.
            var b = new Builder(model, name, null);
            // The tree itself is thrown away; it is walked for the node paths that ReadClips looks
            // channel targets up in.
            b.BuildTree(withMeshes: false);
            return b.ReadClips();
        }
        catch (Exception ex)
        {
            Log.Error($"Clips of '{name}' could not be read: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Strict validation is the caller's choice; when it is skipped, the builder's own checks on
    /// counts and indices are what stops broken geometry. Null always comes with a logged error.
    /// </summary>
    private static ModelRoot? Parse(ReadOnlySpan<byte> glb, string name, bool validate)
    {
        // The length is tested first so that the four signature bytes can be indexed. The
        // preflight does not look at the signature, so it is checked here; a file of 12 to 19
        // bytes passes this test and is then refused there as too short.
        if (glb.Length < 12 || glb[0] != (byte)'g' || glb[1] != (byte)'l' || glb[2] != (byte)'T' || glb[3] != (byte)'F')
        {
            Log.Error($"Model '{name}' is not a binary glTF file.");
            return null;
        }
        // Before the library sees it: chunk sizes, accessor counts and the node tree's depth.
        if (GlbPreflight.Check(glb, ContentLimits.Current) is { } refused)
        {
            Log.Error($"Model '{name}' is refused: {refused}.");
            return null;
        }
        try
        {
            // A stream cannot wrap a span, so the bytes are copied once for the library.
            using var stream = new MemoryStream(glb.ToArray(), writable: false);
            var settings = new ReadSettings { Validation = validate ? ValidationMode.Strict : ValidationMode.Skip };
            return ModelRoot.ReadGLB(stream, settings);
        }
        catch (Exception ex)
        {
            Log.Error($"Model '{name}' could not be read: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Mirrors in the xy plane: (1, 2, 3) becomes (1, 2, -3). It serves positions, normals and
    /// translations; scales must not go through it.
    /// </summary>
    internal static Vector3 ToScene(Vector3 v) => new(v.X, v.Y, -v.Z);
    internal static Quaternion ToScene(Quaternion q)
    {
        // Mirroring z reverses turns about x and y and keeps those about z. A quarter turn about
        // y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
        var m = new Quaternion(-q.X, -q.Y, q.Z, q.W);
        var len = m.Length();
        // A zero, NaN or infinite quaternion cannot be normalized and becomes the identity, so the
        // result is finite whatever the file holds. Rotations relies on this.
        return len > 1e-12f && float.IsFinite(len) ? Quaternion.Normalize(m) : Quaternion.Identity;
    }

    /// <summary>
    /// Holds the state of one read. The shader may be null only when the tree is built without
    /// meshes.
    /// </summary>
    private sealed class Builder(ModelRoot model, string name, Shader? lit)
    {
        private readonly Dictionary<int, ModelNode> _nodes = [];
        /// <summary>
        /// Path of each visited node by its index, relative to the model's root, whose own path is
        /// empty. A node outside the chosen scene has no entry, and its channels are dropped.
        /// </summary>
        private readonly Dictionary<int, string> _paths = [];
        /// <summary>
        /// Nodes that use the same mesh share one Mesh and one materials array. A mesh with nothing
        /// to draw is kept with a null Mesh, so it is neither read nor warned about again.
        /// </summary>
        private readonly Dictionary<int, (Mesh Mesh, Material[] Materials)> _meshes = [];
        private readonly Dictionary<int, Material> _materials = [];
        /// <summary>
        /// A null value means the texture was tried and has no usable image; it is not tried again.
        /// </summary>
        private readonly Dictionary<int, Texture2D?> _textures = [];
        /// <summary>Decoded images by image and wrap mode: textures sharing an image decode it once.</summary>
        private readonly Dictionary<(int Image, WrapMode Wrap), Texture2D?> _images = [];
        private readonly int _maxDepth = ContentLimits.Current.MaxNodeDepth;
        /// <summary>
        /// This list and the two after it become the asset's lists, in order of creation and
        /// without nulls or repeats, since objects are added only when made.
        /// </summary>
        private readonly List<Mesh> _meshList = [];
        private readonly List<Material> _materialList = [];
        private readonly List<Texture2D> _textureList = [];
        private Material? _defaultMaterial;
        private bool _withMeshes;
        private ModelNode? _root;

        public ModelAsset Build()
        {
            // Must come first: it sets the root, fills the three lists and records the paths that
            // ReadClips needs.
            BuildTree(withMeshes: true);
            return new ModelAsset(name, _root!, _meshList, _materialList, _textureList, ReadClips());
        }

        public void BuildTree(bool withMeshes)
        {
            _withMeshes = withMeshes;
            var roots = new List<Node>();
            // The default scene wins, then the first scene; a file without scenes gives every node
            // that has no parent.
            var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
            if (scene is not null) roots.AddRange(scene.VisualChildren);
            else foreach (var n in model.LogicalNodes) if (n.VisualParent is null) roots.Add(n);

            var visited = new HashSet<int>();
            // A single root becomes the model's root with an empty path, so its child "Arm" is
            // found at "Arm", not "Body/Arm". With none or several, a new node named after the
            // model stands above them at depth 0, and each root's path is its own name.
            if (roots.Count == 1)
            {
                _root = MakeNode(roots[0], "", 0, visited);
            }
            else
            {
                _root = new ModelNode(name);
                // Marking before the call keeps out a root listed twice, or one already built
                // below an earlier root.
                foreach (var r in roots)
                    if (visited.Add(r.LogicalIndex)) _root.AddChild(MakeNode(r, NodeName(r), 1, visited, alreadyVisited: true));
            }
        }

        /// <summary>
        /// An unnamed node gets its index, such as "node7", in the invariant culture so that paths
        /// do not vary by machine. Names are not made unique: two siblings with the same name have
        /// the same path.
        /// </summary>
        private static string NodeName(Node n) => string.IsNullOrEmpty(n.Name) ? "node" + n.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : n.Name;

        /// <summary>
        /// Builds a node and, by recursion, everything below it. The flag says that the caller has
        /// already put the node in the visited set.
        /// </summary>
        private ModelNode MakeNode(Node n, string path, int depth, HashSet<int> visited, bool alreadyVisited = false)
        {
            // Bounds the recursion. The exception reaches ReadModel or ReadClips, so the whole
            // file is given up, not just the branch.
            if (depth > _maxDepth) throw new InvalidDataException($"the node tree is deeper than {_maxDepth}");
            if (!alreadyVisited) visited.Add(n.LogicalIndex);
            var node = new ModelNode(NodeName(n));
            var local = n.LocalMatrix;
            if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
            {
                Log.Warning($"Model '{name}': node '{node.Name}' has a transform that is no position, rotation and scale; it is left at rest.");
                // The whole local pose is dropped, translation included, so no half-decomposed
                // value reaches the node.
                scale = Vector3.One; rotation = Quaternion.Identity; translation = Vector3.Zero;
            }
            node.LocalPosition = ToScene(translation);
            node.LocalRotation = ToScene(rotation);
            // Scale acts along the axes and has no handedness, so it is taken over unchanged.
            node.LocalScale = scale;
            _nodes[n.LogicalIndex] = node;
            _paths[n.LogicalIndex] = path;
            if (_withMeshes && n.Mesh is { } mesh)
            {
                // The node's name serves a mesh that has none. As meshes are cached, the first
                // node to use the mesh names it.
                var (m, mats) = GetMesh(mesh, node.Name);
                if (m is not null) { node.Mesh = m; node.Materials = mats; }
            }
            foreach (var child in n.VisualChildren)
            {
                // Add is false for a node already built, which ends cycles and keeps the result a
                // tree when a child has several parents.
                if (!visited.Add(child.LogicalIndex))
                {
                    Log.Warning($"Model '{name}': node {child.LogicalIndex} is reached twice; the second time is left out.");
                    continue;
                }
                var childName = NodeName(child);
                // Directly below a root with an empty path the name stands alone, "Arm"; further
                // down it is joined, "Arm/Hand". A leading slash would change the path that curves
                // are stored under.
                node.AddChild(MakeNode(child, path.Length == 0 ? childName : path + "/" + childName, depth + 1, visited, alreadyVisited: true));
            }
            return node;
        }

        /// <summary>
        /// Joins the mesh's triangle primitives into one Mesh: their vertices go into shared lists,
        /// and each primitive becomes a sub-mesh with its own material. All the vertex lists must
        /// grow by the same count per primitive, so missing attributes are padded.
        /// </summary>
        private (Mesh? Mesh, Material[] Materials) GetMesh(GltfMesh src, string nodeName)
        {
            if (_meshes.TryGetValue(src.LogicalIndex, out var known)) return known;
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color32>();
            var subMeshes = new List<int[]>();
            var materials = new List<Material>();
            bool anyNormals = false, anyUv = false, anyColors = false, missingNormals = false;
            foreach (var prim in src.Primitives)
            {
                // Skipped before any list is touched, so sub-meshes and materials stay in step.
                if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES)
                {
                    Log.Warning($"Model '{name}': mesh '{src.Name}' has a primitive of {prim.DrawPrimitiveType}; only triangles are drawn.");
                    continue;
                }
                var posAccessor = prim.GetVertexAccessor("POSITION");
                var pos = posAccessor?.AsVector3Array();
                if (posAccessor is null || pos is null || pos.Count == 0) continue;
                // The reader clips an accessor to the bytes its buffer holds; a short one is a broken file.
                if (pos.Count != posAccessor.Count)
                    throw new InvalidDataException($"mesh '{src.Name}' has {posAccessor.Count} positions but its buffer holds {pos.Count}");
                // Each primitive numbers its vertices from zero. After a first primitive of 24
                // vertices, index 5 of the second becomes 29.
                var baseIndex = positions.Count;
                var count = pos.Count;
                for (var i = 0; i < count; i++) positions.Add(ToScene(pos[i]));

                var nrm = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
                // Zero normals only fill the places. One primitive without normals, or with the
                // wrong number, sets missingNormals, and then the normals of the whole mesh are
                // recalculated, those read from the file included.
                if (nrm is not null && nrm.Count == count) { anyNormals = true; for (var i = 0; i < count; i++) normals.Add(ToScene(nrm[i])); }
                else { missingNormals = true; for (var i = 0; i < count; i++) normals.Add(Vector3.Zero); }

                var uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
                // A v of 0.25 becomes 0.75. A count that does not match the positions is treated
                // as no coordinates at all.
                if (uv is not null && uv.Count == count) { anyUv = true; for (var i = 0; i < count; i++) uvs.Add(new Vector2(uv[i].X, 1f - uv[i].Y)); }
                else for (var i = 0; i < count; i++) uvs.Add(Vector2.Zero);

                var col = prim.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
                // The 1 given to AsColorArray is the alpha for colours stored without one.
                // Primitives without colours are padded with white.
                if (col is not null && col.Count == count) { anyColors = true; for (var i = 0; i < count; i++) colors.Add((Color32)new Color(col[i].X, col[i].Y, col[i].Z, col[i].W)); }
                else for (var i = 0; i < count; i++) colors.Add(Color32.White);

                // Without an index accessor the vertices are taken in order, three to a triangle.
                var src32 = prim.IndexAccessor is null ? null : prim.GetIndices();
                if (src32 is not null && src32.Count != prim.IndexAccessor!.Count)
                    throw new InvalidDataException($"mesh '{src.Name}' has {prim.IndexAccessor.Count} indices but its buffer holds {src32.Count}");
                var n = src32?.Count ?? count;
                // Leftover indices that make no full triangle are dropped: 8 become 6.
                n -= n % 3;
                var indices = new int[n];
                for (var i = 0; i < n; i += 3)
                {
                    // glTF fronts wind counter-clockwise; turning each triangle round makes them clockwise here.
                    uint a = src32 is null ? (uint)i : src32[i], b = src32 is null ? (uint)(i + 1) : src32[i + 1], c = src32 is null ? (uint)(i + 2) : src32[i + 2];
                    // Checked against this primitive's own count, before the base is added.
                    // Otherwise a bad index could land on a vertex of another primitive, or past
                    // the end. It also makes the casts to int below lossless.
                    if (a >= count || b >= count || c >= count)
                        throw new InvalidDataException($"mesh '{src.Name}' has an index outside its {count} vertices");
                    indices[i] = baseIndex + (int)a;
                    // The second and third corners change places, so 0, 1, 2 is stored as 0, 2, 1.
                    indices[i + 1] = baseIndex + (int)c;
                    indices[i + 2] = baseIndex + (int)b;
                }
                // Added together with the material below, so that material i belongs to sub-mesh
                // i.
                subMeshes.Add(indices);
                materials.Add(GetMaterial(prim.Material));
            }
            if (subMeshes.Count == 0)
            {
                _meshes[src.LogicalIndex] = (null!, []);
                return (null, []);
            }
            var mesh = new Mesh(string.IsNullOrEmpty(src.Name) ? nodeName : src.Name) { Vertices = [.. positions] };
            if (anyUv) mesh.Uv = [.. uvs];
            if (anyColors) mesh.Colors = [.. colors];
            mesh.SetSubMeshCount(subMeshes.Count);
            for (var i = 0; i < subMeshes.Count; i++) mesh.SetTriangles(subMeshes[i], i);
            // Recalculating needs the vertices and triangles in place, so normals come last.
            if (anyNormals && !missingNormals) mesh.Normals = [.. normals];
            else mesh.RecalculateNormals();
            var result = (mesh, materials.ToArray());
            // The materials array is shared by every node that uses this mesh; ModelAsset clones
            // it for each renderer.
            _meshes[src.LogicalIndex] = result;
            _meshList.Add(mesh);
            return result;
        }

        /// <summary>
        /// Gives one Material per glTF material, so primitives that name the same one share it. Of
        /// the channels only the base colour and its texture are read.
        /// </summary>
        private Material GetMaterial(GltfMaterial? src)
        {
            if (src is null)
            {
                // Made on first use and shared by all primitives without a material, so a model
                // that needs none does not list one.
                if (_defaultMaterial is null)
                {
                    _defaultMaterial = new Material(lit!) { Name = "default" };
                    _materialList.Add(_defaultMaterial);
                }
                return _defaultMaterial;
            }
            if (_materials.TryGetValue(src.LogicalIndex, out var known)) return known;
            var mat = new Material(lit!)
            {
                Name = string.IsNullOrEmpty(src.Name) ? "material" + src.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : src.Name,
            };
            var channel = src.FindChannel("BaseColor");
            if (channel is { } ch)
            {
                var c = ch.Color;
                mat.Color = new Color(c.X, c.Y, c.Z, c.W);
                // A texture that is missing or did not decode leaves MainTexture unset; the colour
                // still applies.
                if (ch.Texture is { } tex && GetTexture(tex) is { } t) mat.MainTexture = t;
            }
            _materials[src.LogicalIndex] = mat;
            _materialList.Add(mat);
            return mat;
        }

        /// <summary>
        /// Looks up by texture first, then by image and wrap mode in GetImage, so two glTF textures
        /// with the same image and wrap share one Texture2D.
        /// </summary>
        private Texture2D? GetTexture(SharpGLTF.Schema2.Texture tex)
        {
            if (_textures.TryGetValue(tex.LogicalIndex, out var known)) return known;
            var result = tex.PrimaryImage is { } image ? GetImage(image, WrapOf(tex)) : null;
            _textures[tex.LogicalIndex] = result;
            return result;
        }

        /// <summary>
        /// The S direction alone decides. Any mode but clamp to edge, mirrored repeat included, and
        /// a missing sampler give Repeat.
        /// </summary>
        private static WrapMode WrapOf(SharpGLTF.Schema2.Texture tex)
            => tex.Sampler is { } s && s.WrapS == TextureWrapMode.CLAMP_TO_EDGE ? WrapMode.Clamp : WrapMode.Repeat;

        /// <summary>The image decoded once; another wrap mode of it copies the pixels instead of decoding again.</summary>
        private Texture2D? GetImage(Image image, WrapMode wrap)
        {
            if (_images.TryGetValue((image.LogicalIndex, wrap), out var known)) return known;
            Texture2D? result;
            var other = wrap == WrapMode.Clamp ? WrapMode.Repeat : WrapMode.Clamp;
            // The wrap mode belongs to the texture, so one Texture2D cannot serve both. If image 3
            // was decoded for Repeat and is now wanted for Clamp, its pixels are copied into a
            // second texture. An image that failed to decode stays null here, without a second
            // warning.
            if (_images.TryGetValue((image.LogicalIndex, other), out var decoded))
            {
                result = null;
                if (decoded is not null)
                {
                    result = new Texture2D(decoded.Width, decoded.Height) { Name = decoded.Name };
                    result.SetPixels32(decoded.Pixels);
                    result.Apply();
                }
            }
            else
            {
                var bytes = image.Content.Content;
                result = Texture2D.FromImage(bytes.Span, string.IsNullOrEmpty(image.Name) ? "image" + image.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : image.Name);
                if (result is null) Log.Warning($"Model '{name}': image {image.LogicalIndex} could not be decoded as a PNG or JPG; the material is drawn without it.");
            }
            // Decoded and copied textures both pass here, which sets their wrap mode and lists
            // them for the asset.
            if (result is not null)
            {
                result.WrapMode = wrap;
                _textureList.Add(result);
            }
            _images[(image.LogicalIndex, wrap)] = result;
            return result;
        }

        /// <summary>
        /// Makes one clip per animation, even if no channel of it can be used. Needs the paths from
        /// BuildTree.
        /// </summary>
        public List<AnimationClip> ReadClips()
        {
            var clips = new List<AnimationClip>();
            foreach (var anim in model.LogicalAnimations)
            {
                var clipName = string.IsNullOrEmpty(anim.Name) ? "clip" + anim.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : anim.Name;
                var clip = new AnimationClip(clipName, FrameRateOf(anim));
                foreach (var channel in anim.Channels)
                {
                    var target = channel.TargetNode;
                    // Channels with no target node, or with one outside the built tree, are
                    // skipped without a warning.
                    if (target is null || !_paths.TryGetValue(target.LogicalIndex, out var path)) continue;
                    // Channels for the same node meet in one curve through its path, each filling
                    // its own track. Other targets, such as morph weights, match no case and are
                    // ignored. An unusable channel still leaves its curve in the clip, with that
                    // track null.
                    switch (channel.TargetNodePath)
                    {
                        case PropertyPath.translation when channel.GetTranslationSampler() is { } s:
                            clip.GetOrAddCurve(path).Position = Vectors(s, ToScene, clipName, path);
                            break;
                        case PropertyPath.rotation when channel.GetRotationSampler() is { } s:
                            clip.GetOrAddCurve(path).Rotation = Rotations(s, clipName, path);
                            break;
                        case PropertyPath.scale when channel.GetScaleSampler() is { } s:
                            // Scales pass through unchanged, as they do for the nodes' rest pose.
                            clip.GetOrAddCurve(path).Scale = Vectors(s, static v => v, clipName, path);
                            break;
                    }
                }
                clips.Add(clip);
            }
            return clips;
        }

        private static float FrameRateOf(GltfAnimation anim)
        {
            try
            {
                // Only a finite number above zero is taken. Zero, a negative number, text or an
                // extras value that throws falls through to the default, since a bad frame rate is
                // no reason to lose the clip.
                if (anim.Extras is JsonObject o && o["frameRate"] is JsonValue v && v.TryGetValue<double>(out var fps) && fps > 0 && double.IsFinite(fps))
                    return (float)fps;
            }
            catch (Exception) { }
            return AnimationClip.DefaultFrameRate;
        }

        private static CurveInterpolation Mode(AnimationInterpolationMode m) => m == AnimationInterpolationMode.STEP ? CurveInterpolation.Step : CurveInterpolation.Linear;

        // Cubic spline keys keep their values and are drawn linearly between them.
        private KeyTrack<Vector3>? Vectors(IAnimationSampler<Vector3> s, Func<Vector3, Vector3> convert, string clip, string path)
        {
            // A cubic key carries two tangents around its value; only the value is taken.
            var keys = s.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
                ? s.GetCubicKeys().Select(k => (k.Key, k.Value.Value)).ToList()
                : s.GetLinearKeys().ToList();
            var times = keys.Select(k => k.Item1).ToArray();
            var values = keys.Select(k => convert(k.Item2)).ToArray();
            // One NaN or infinite component in any key drops the whole track, not just that key.
            return Usable(times, values.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)), clip, path)
                ? new KeyTrack<Vector3>(times, values, Mode(s.InterpolationMode)) : null;
        }

        private KeyTrack<Quaternion>? Rotations(IAnimationSampler<Quaternion> s, string clip, string path)
        {
            var keys = s.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE
                ? s.GetCubicKeys().Select(k => (k.Key, k.Value.Value)).ToList()
                : s.GetLinearKeys().ToList();
            var times = keys.Select(k => k.Item1).ToArray();
            var values = keys.Select(k => ToScene(k.Item2)).ToArray();
            // Values count as finite without a test because ToScene has already turned unusable
            // quaternions into the identity.
            return Usable(times, true, clip, path) ? new KeyTrack<Quaternion>(times, values, Mode(s.InterpolationMode)) : null;
        }

        /// <summary>Keys the clip can sample: some, at finite times that never go back, with finite values.</summary>
        private bool Usable(float[] times, bool finiteValues, string clip, string path)
        {
            var ok = times.Length > 0 && finiteValues;
            // Stops at the first bad time. Equal neighbours are allowed: 0, 0.5, 0.5, 1 passes,
            // while 0, 0.5, 0.4 does not.
            for (var i = 0; ok && i < times.Length; i++)
                ok = float.IsFinite(times[i]) && (i == 0 || times[i] >= times[i - 1]);
            if (!ok) Log.Warning($"Model '{name}': clip '{clip}' has keys for '{path}' that cannot be sampled; that channel is left out.");
            return ok;
        }
    }
}
