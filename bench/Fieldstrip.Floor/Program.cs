/*
 * Runs from top to bottom in Main: parse options, open the window, load the model and shader, fit
 * a camera to the model's bounds, draw the frames, release everything. Every loading step follows
 * InitWindow because raylib needs its GL context to upload meshes and compile shaders. The two
 * shader strings at the end depend on the uniform and attribute names that raylib binds, and on
 * the light direction Main sets. The exit code is 2 for an unknown option, 1 for a missing bundle
 * and 0 after a run.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Floor;

/// <summary>
/// The floor the app is measured against: a bare window program that opens a window of the app's size,
/// reads the sample pistol's .glb out of the built content bundle, loads it with the window library's own
/// loader (which reads files only, so the .glb goes through a temporary file) and draws it lit by one
/// directional light, as plainly as such a program is written. It logs
/// the time from its process start to its first image of the pistol, then runs the frames asked for.
/// </summary>
public static class Program
{
    public const string FirstImageText = "First image of the pistol, ms after the process started: ";
    public const string BundleName = "pistol.bundle";
    public const string ModelEntry = "models/pistol.glb";

    public static int Main(string[] args)
    {
        int frames = 60, width = 1280, height = 720;
        string? content = null, screenshot = null;
        // Arguments are taken in pairs, an option and then its value, so i moves by two.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--content": content = args[i + 1]; break;
                case "--screenshot": screenshot = Path.GetFullPath(args[i + 1]); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        content ??= Path.Combine(AppContext.BaseDirectory, "content");
        var bundle = Path.Combine(content, BundleName);
        if (!File.Exists(bundle)) { Console.Error.WriteLine($"No {BundleName} in '{content}' (give --content DIR)."); return 1; }

        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitWindow(width, height, "Floor");
        RL.SetTargetFPS(60);

        // The process id in the name keeps runs going on at the same time from overwriting each
        // other's copy.
        var glb = Path.Combine(Path.GetTempPath(), $"fieldstrip-floor-{Environment.ProcessId}.glb");
        using (var zip = ZipFile.OpenRead(bundle))
            zip.GetEntry(ModelEntry)!.ExtractToFile(glb, overwrite: true);
        var model = RL.LoadModel(glb);
        File.Delete(glb);
        var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        var lightLoc = RL.GetShaderLocation(shader, "lightDirection");
        // Set once, since a uniform keeps its value between frames. It is normalised here because
        // the fragment shader uses it in a dot product as it comes.
        RL.SetShaderValue(shader, lightLoc, Vector3.Normalize(new Vector3(-0.4f, -0.7f, -0.6f)), ShaderUniformDataType.Vec3);
        unsafe
        {
            // Materials is a native pointer, hence the unsafe block. DrawModel draws each mesh
            // with its material's shader, so a material skipped here would stay unlit by this
            // light.
            for (var m = 0; m < model.MaterialCount; m++) model.Materials[m].Shader = shader;
        }

        var box = RL.GetModelBoundingBox(model);
        var centre = (box.Min + box.Max) * 0.5f;
        // Half the box's diagonal: a box of 2 x 4 x 4 has a diagonal of 6 and a radius of 3, which
        // puts the camera 7.8 in front of the centre along +Z.
        var radius = Vector3.Distance(box.Min, box.Max) * 0.5f;
        var camera = new Camera3D(centre + new Vector3(0, 0, radius * 2.6f), centre, Vector3.UnitY, 40f, CameraProjection.Perspective);

        for (var frame = 0; frame < frames && !RL.WindowShouldClose(); frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Color(31, 33, 38, 255));
            RL.BeginMode3D(camera);
            RL.DrawModel(model, Vector3.Zero, 1f, Color.White);
            RL.EndMode3D();
            // Read before EndDrawing swaps the buffers, while the finished image is still in the
            // one being drawn.
            if (screenshot is not null && frame == frames - 1)
            {
                var image = RL.LoadImageFromScreen();
                RL.ExportImage(image, screenshot);
                RL.UnloadImage(image);
            }
            RL.EndDrawing();
            if (frame == 0)
            {
                // Taken after EndDrawing, so the first frame's presentation is counted. Both times
                // are in UTC.
                var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
                Console.Error.WriteLine(FirstImageText + (DateTime.UtcNow - started).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
            }
        }
        // UnloadModel leaves shaders alone, so this one is released by itself, and both go before
        // CloseWindow destroys the GL context.
        RL.UnloadShader(shader);
        RL.UnloadModel(model);
        RL.CloseWindow();
        return 0;
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels, so it is negated. Brightness runs from 0.3
    /// facing away to 1.2 facing the light; a surface facing the camera (normal 0, 0, 1) gets about
    /// 0.3 + 0.9 * 0.6 = 0.84.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float ndl = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(base.rgb * (0.3 + 0.9 * ndl), base.a);
        }
        """;
}
