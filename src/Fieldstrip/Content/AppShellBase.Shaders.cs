using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// Two diagnostic commands that swap shaders on every material of the scene: one shader for all, or a
// variant folder of each material's shader path ("Family/Variant/Name").
public partial class AppShellBase
{
    public const string ReplaceUsage = "Usage: replaceshader <shader name>";
    public const string NoSuchShader = "No shader named ";
    public const string ReplaceLineMid = ": ";
    public const string ReplaceLineArrow = " -> ";
    public const string ReplaceLineSeparator = ", ";
    public const string ReplaceDone = " materials changed";

    /// <summary>The "none" variant: switching to it removes the variant folder.</summary>
    public const string NoVariantText = "none";

    /// <summary>Folders stripped from a shader path before its variant folder is found (only after its start).</summary>
    public static readonly string[] StrippedFolders = ["Legacy", "Hidden", "Internal"];

    public const string VariantStart = "Shader variant: materials ", VariantStartTail = " to switch";
    public const string NoSlashLead = "Shader variant: no folder in the shader of ", NoSlashMid = ": ";
    public const string UsedByLead = "used by ";
    public const string SwitchedLead = "Shader variant ", SwitchedMid = ": ", SwitchedArrow = " -> ";
    public const string SwitchedDone = " materials switched";
    public const string MissingLead = "Shader variant: ", MissingMid = " shaders missing for variant ", MissingTail = ":";
    public const string MissingSeparator = "; ";
    public const string UnchangedTail = " materials already had it";

    /// <summary>The distinct shared materials of the renderers of every object in the scene, in the order first met.</summary>
    public static List<Material> CollectSceneMaterials()
    {
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var list = new List<Material>();
        foreach (var r in Scene.Current.Renderers)
            foreach (var m in r.SharedMaterials)
                if (m is not null && seen.Add(m)) list.Add(m);
        return list;
    }

    /// <summary>The scene objects whose renderer uses the material, each once.</summary>
    public static List<SceneObject> FindObjectsUsingMaterial(Material material)
    {
        var list = new List<SceneObject>();
        foreach (var r in Scene.Current.Renderers)
        {
            if (Array.IndexOf(r.SharedMaterials, material) < 0) continue;
            if (!list.Contains(r.SceneObject)) list.Add(r.SceneObject);
        }
        return list;
    }

    /// <summary>The console form: argument 1 names the shader every material of the scene gets.</summary>
    public static void ReplaceShaderCommand(string[] arguments)
    {
        if (arguments is null || arguments.Length < 2)
        {
            CommandConsole.Log(ReplaceUsage, 0, 0);
            return;
        }
        var shader = Shader.Find(arguments[1]);
        if (shader is null)
        {
            CommandConsole.Log(NoSuchShader + arguments[1], 0, 0);
            return;
        }
        var materials = CollectSceneMaterials();
        for (var i = 0; i < materials.Count; i++)
        {
            var m = materials[i];
            CommandConsole.Log(Utils.FormatInt(i) + ReplaceLineMid + m.Name + ReplaceLineSeparator + m.Shader.Name + ReplaceLineArrow + shader.Name, 0, 0);
            m.Shader = shader;
        }
        CommandConsole.Log(Utils.FormatInt(materials.Count) + ReplaceDone, 0, 0);
    }

    /// <summary>
    /// The shader path with its variant folder switched. The stripped folders are taken out first; in what
    /// is left, the folder between the first and the last "/" is replaced by the variant, or removed for
    /// the empty variant, and a path with one "/" gets the variant inserted. Null when no "/" is left or
    /// the empty variant finds no folder to remove; the name unchanged when it already has the variant.
    /// </summary>
    public static string? VariantName(string name, string variant)
    {
        if (variant == NoVariantText) variant = "";
        var s = StripFolders(name ?? "");
        var f = s.IndexOf('/');
        var l = s.LastIndexOf('/');
        if (f < 0) return null;
        if (variant.Length > 0)
        {
            if (f != l && s.AsSpan(f + 1, l - f - 1).SequenceEqual(variant)) return name;
            return (f != l ? s.Remove(f, l - f) : s).Insert(f, "/" + variant);
        }
        return f != l ? s.Remove(f, l - f) : null;
    }

    /// <summary>The name without the stripped folders (each with the "/" after it), only where one starts after position 0.</summary>
    public static string StripFolders(string name)
    {
        var s = name ?? "";
        foreach (var folder in StrippedFolders)
        {
            var token = folder + "/";
            for (var at = s.Length > 1 ? s.IndexOf(token, 1, StringComparison.Ordinal) : -1; at > 0;
                 at = s.IndexOf(token, at, StringComparison.Ordinal))
                s = s.Remove(at, token.Length);
        }
        return s;
    }

    /// <summary>
    /// Switches every material of the scene to the variant of its shader (<see cref="VariantName"/>) when
    /// that shader exists; with verbose, traces what changed and lists each missing shader once. A failure
    /// is reported (654) through the shell.
    /// </summary>
    public static void SwitchShaderVariant(string variant, bool verbose)
    {
        try
        {
            variant ??= "";
            var materials = CollectSceneMaterials();
            List<string>? missing = null;
            if (verbose)
            {
                missing = [];
                Trace.Log(598, VariantStart + Utils.FormatInt(materials.Count) + VariantStartTail);
            }
            int switched = 0, unchanged = 0;
            foreach (var m in materials)
            {
                if (m.Shader is not { } shader) continue;
                var name = shader.Name;
                Trace.Mark(603);
                Trace.Mark(609);
                if (StripFolders(name).IndexOf('/') < 0)
                {
                    Trace.Log(612, NoSlashLead + m.Name + NoSlashMid + name);
                    Trace.Mark(614);
                    var users = FindObjectsUsingMaterial(m);
                    for (var i = 0; i < users.Count; i++) Trace.Log(615, UsedByLead + Utils.FormatInt(i + 1) + NoSlashMid + users[i].Name);
                    continue;
                }
                var newName = VariantName(name, variant);
                Trace.Mark(620);
                if (newName == name)
                {
                    unchanged++;
                    continue;
                }
                Trace.Mark(628);
                if (newName is null) continue;
                Trace.Mark(631);
                var found = Shader.Find(newName);
                Trace.Mark(632);
                if (found is null)
                {
                    Trace.Mark(633);
                    if (missing is not null && !missing.Contains(newName)) missing.Add(newName);
                    continue;
                }
                if (verbose) Trace.Log(637, SwitchedLead + Utils.FormatInt(switched) + SwitchedMid + m.Name + SwitchedMid + name + SwitchedArrow + found.Name);
                m.Shader = found;
                switched++;
            }
            if (!verbose) return;
            Trace.Log(642, Utils.FormatInt(switched) + SwitchedDone);
            if (missing is { Count: > 0 })
            {
                Trace.Log(646, MissingLead + Utils.FormatInt(missing.Count) + MissingMid + variant + MissingTail);
                var sb = new StringBuilder();
                foreach (var n in missing) sb.Append(n).Append(MissingSeparator);
                Trace.Log(647, sb.ToString());
            }
            if (unchanged > 0) Trace.Log(649, Utils.FormatInt(unchanged) + UnchangedTail);
            Trace.Mark(651);
        }
        catch (Exception ex)
        {
            Report(ShaderSwitchFailedCode, ex.Message);
        }
    }
}
