namespace Bench;

/// <summary>One named measurement; it prints "key: value" lines, the headline figure last.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(BenchOutput output);
}
