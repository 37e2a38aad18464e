using BenchmarkDotNet.Attributes;
using Tools;

namespace Bench;

/// <summary>The short number form as the UI uses it: money, prices and panel values.</summary>
[MemoryDiagnoser]
public class NumberFormatterBenchmarks
{
    [Params(7.9, 12340.0, 2.5e9, 1e36)]
    public double Value { get; set; }

    [Benchmark(Description = "StringFormat(double)")]
    public string FormatDouble() => NumberFormatter.StringFormat(Value);

    [Benchmark(Description = "StringFormat(float)")]
    public string FormatFloat() => NumberFormatter.StringFormat((float)Value);
}
