using Fieldstrip.Engine;
using Fieldstrip.Startup;

namespace Fieldstrip.Demos;

/// <summary>The viewer scene the app starts with by default, under a demo name of its own.</summary>
public static class ViewerDemo
{
    public const string DemoName = "viewer";

    [DemoScene(DemoName)]
    public static void Build(Scene scene) => ViewerScene.Build(scene);
}
