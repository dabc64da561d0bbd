/*
 * Times single calls that parse or format floats, ints, vectors and matrices, and reports the
 * memory each allocates. Setup formats the vector and matrix fields once, and the two TryParse
 * benchmarks then read those texts, so they measure input in the writers' own layout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip;

namespace Fieldstrip.Bench;

/// <summary>The number and vector readers and writers that configuration and content texts go through.</summary>
[MemoryDiagnoser]
public class CoreTextBench
{
    private readonly Vector3 _vector = new(1.25f, -3.5f, 1024.125f);
    private readonly Matrix4x4 _matrix = Utils.RotationMatrixAxisAngle(0.7f, new Vector3(0.3f, 0.4f, 0.5f));
    private string _vectorText = "";
    private string _matrixText = "";
    private const string FloatText = "-1234.5625";
    /// <summary>
    /// The spaces at both ends are part of the measured input.
    /// </summary>
    private const string IntText = " -1234567 ";
    private const string FloatList = "0.5, 1.5, 2.5, 3.5, 4.5, 5.5, 6.5, 7.5";

    [GlobalSetup]
    public void Setup()
    {
        Fieldstrip.Engine.Log.WriteToStdErr = false;
        // Built here, outside the timed calls, so formatting cost stays out of the parse figures.
        _vectorText = Utils.FormatVector3(_vector);
        _matrixText = Utils.FormatMatrix(_matrix);
    }

    [Benchmark] public float ParseFloat() => Utils.ParseFloat(FloatText);
    [Benchmark] public int ParseInt() => Utils.ParseInt(IntText);
    [Benchmark] public float[]? ParseFloatArray() => Utils.ParseFloatArray(FloatList);
    /// <summary>
    /// Returning the success flag hands BenchmarkDotNet a result to consume, which keeps the call
    /// from being optimised away.
    /// </summary>
    [Benchmark] public bool TryParseVector3() => Utils.TryParseVector3(_vectorText, out _);
    [Benchmark] public string FormatVector3() => Utils.FormatVector3(_vector);
    [Benchmark] public bool TryParseMatrix() => Utils.TryParseMatrix(_matrixText, out _);
    [Benchmark] public string FormatMatrix() => Utils.FormatMatrix(_matrix);
}
