using System.Runtime;
using Xunit;

namespace CarWash.Tests;

public class GenericCodeWarmupTests
{
    [Fact]
    public void Collections_of_structs_held_in_fields_are_found_with_their_nested_types_and_the_rest_are_not()
    {
        var found = GenericCodeWarmup.ClosedTypes([typeof(GenericCodeWarmupTests).Assembly]);

        Assert.Contains(typeof(List<Sample>), found);
        Assert.Contains(typeof(List<Sample>.Enumerator), found);
        Assert.Contains(typeof(Dictionary<string, Sample>), found);
        Assert.Contains(typeof(Dictionary<string, Sample>.Enumerator), found);
        // Through an array, and a struct argument nested in another generic argument.
        Assert.Contains(typeof(HashSet<(Sample, int)>), found);
        Assert.Contains(typeof(Queue<KeyValuePair<string, Sample>>), found);
        // Code shared by every reference type is not made per type.
        Assert.DoesNotContain(typeof(List<string>), found);
        Assert.DoesNotContain(found, t => t.ContainsGenericParameters);
    }

    [Fact]
    public void The_methods_of_a_found_collection_are_compiled_before_their_first_call()
    {
        // As in the game: compiled on a thread of its own, called on another.
        var compiled = 0;
        var warm = new Thread(() => compiled = GenericCodeWarmup.Run([typeof(GenericCodeWarmupTests).Assembly]));
        warm.Start();
        warm.Join();
        Assert.True(compiled > 0);

        // A struct only this test uses: its list's methods have not run anywhere before.
        var list = FreshHolder.Make();
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        list.Add(new FreshSample());
        list.Clear();
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
    }

    [Fact]
    public void Only_the_runtimes_own_collections_are_called_never_a_type_of_the_game()
    {
        CountingBag<Sample>.Adds = 0;
        GenericCodeWarmup.Run([typeof(GenericCodeWarmupTests).Assembly]);

        Assert.Contains(typeof(CountingBag<Sample>), GenericCodeWarmup.ClosedTypes([typeof(GenericCodeWarmupTests).Assembly]));
        Assert.Equal(0, CountingBag<Sample>.Adds);
    }

    private struct Sample
    {
        public int Value { get; set; }
    }

    private struct FreshSample
    {
        public int Value { get; set; }
    }

    // Fields of every kind the scan reads: a collection, a map, an array of sets, a queue of pairs.
    private sealed class Holder
    {
        public List<Sample> Items = [];
        public Dictionary<string, Sample> ByName = [];
        public HashSet<(Sample, int)>[] Sets = [];
        public Queue<KeyValuePair<string, Sample>> Pending = new();
        public List<string> Names = [];
        public CountingBag<Sample> Bag = new();
    }

    // A collection of the game's own, whose calls would have effects beyond the instance.
    private sealed class CountingBag<T> : IEnumerable<T>
    {
        public static int Adds;

        public void Add(T item) => Adds++;

        public IEnumerator<T> GetEnumerator() => Enumerable.Empty<T>().GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class FreshHolder
    {
        public List<FreshSample> Items = [];

        public static List<FreshSample> Make() => new FreshHolder().Items;
    }
}
