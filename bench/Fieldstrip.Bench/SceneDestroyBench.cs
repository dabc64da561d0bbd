using BenchmarkDotNet.Attributes;
using Fieldstrip.Engine;

namespace Fieldstrip.Bench;

/// <summary>Destroying a model whose root holds many sibling objects (one pass, linear in the count).</summary>
[MemoryDiagnoser]
public class SceneDestroyBench
{
    [Params(80_000, 200_000)]
    public int Siblings;

    private SceneObject _model = null!;

    [IterationSetup]
    public void Build()
    {
        Scene.CreateForTests();
        _model = new SceneObject("model");
        for (var i = 0; i < Siblings; i++) new SceneObject("part").Transform.SetParent(_model.Transform, keepWorld: false);
    }

    [Benchmark]
    public void DestroyModel() => _model.Destroy();
}
