using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Items;
using Lightfoot.Game.Core;

namespace Lightfoot.Benchmarks;

/// <summary>
/// What refusing an oversized inventory file costs: a 24 MB graph of 450,000 entries, read by the
/// game's reader (refused before decoding) against decoding it whole first, as a reader that checks
/// the entry cap only afterwards would.
/// </summary>
[MemoryDiagnoser]
public class InventoryFileBenchmarks
{
    byte[] file = [];

    [GlobalSetup]
    public void Setup()
    {
        var items = Enumerable.Range(0, 450_000).Select(i => new ItemDTO(new Guid(i, 0, 0, new byte[8]).ToString(), i % 2 == 0, false)).ToArray();
        using var stream = new MemoryStream();
        InventoryFile.Write(stream, items);
        file = stream.ToArray();
    }

    [Benchmark]
    public ItemDTO[]? Refuse() => InventoryFile.TryRead(new MemoryStream(file, writable: false));

    [Benchmark(Baseline = true)]
    public int DecodeThenCount() =>
        NrbfDecoder.Decode(new MemoryStream(file, writable: false)) is SZArrayRecord<SerializationRecord> array ? array.Length : -1;
}
