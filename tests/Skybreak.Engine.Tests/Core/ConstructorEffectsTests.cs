/*
 * Checks that ConstructorEffects.Of reports what a constructor does outside its own object. Each
 * private Behaviour puts one kind of work in its field initialisers, which C# runs as part of the
 * constructor. Cases pairs each type with a piece of text expected in the findings, and the theory
 * compares the two.
 */
using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

/// <summary>The reader of constructors that guards the blocks made ahead finds each kind of effect, and only those.</summary>
public class ConstructorEffectsTests
{
    private sealed class Plain : Behaviour
    {
        public Vector3 Offset = new(1, 2, 0);
        public float[] Steps = { 0.5f, 1f };
        public List<string> Names = new() { "a" };
        /// <summary>
        /// This lambda does run during construction, but it only computes 1/n from its argument, so
        /// it must not be reported.
        /// </summary>
        public Dictionary<int, float> Halves = Enumerable.Range(1, 4).ToDictionary(n => n, n => 1f / n);
        public Color Tint = new(1, 0, 0, 1);
        public Action? Later;
        /// <summary>
        /// The random draw sits in a delegate that is stored and not called, so construction itself
        /// draws nothing.
        /// </summary>
        public Plain() => Later = () => Rng.Range(0, 3);
    }

    private sealed class ReadsTime : Behaviour
    {
        public float Born = Time.GameTime;
    }

    private static int made;

    private sealed class Counts : Behaviour
    {
        public int Number = ++made;
    }

    private sealed class Draws : Behaviour
    {
        public float Roll = Rng.Range(0f, 1f);
    }

    private sealed class MakesObject : Behaviour
    {
        public GameObject Child = new("child");
    }

    private sealed class AsksTheClock : Behaviour
    {
        public DateTime At = DateTime.Now;
    }

    private sealed class CountsInAQuery : Behaviour
    {
        /// <summary>
        /// ToArray runs the lambda at once, so the write to the static counter happens during
        /// construction although it is written inside a lambda.
        /// </summary>
        public int[] Numbers = Enumerable.Range(0, 3).Select(_ => ++made).ToArray();
    }

    public static TheoryData<Type, string?> Cases => new()
    {
        { typeof(Plain), null },
        { typeof(ReadsTime), "reads" },
        { typeof(Counts), "writes ConstructorEffectsTests.made" },
        { typeof(Draws), "reads" },
        { typeof(MakesObject), "makes a GameObject" },
        { typeof(AsksTheClock), "System.DateTime.get_Now" },
        { typeof(CountsInAQuery), "writes ConstructorEffectsTests.made" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_what_a_constructor_does_beyond_filling_its_fields(Type type, string? expected)
    {
        var found = ConstructorEffects.Of(type);
        // Null means no findings at all; otherwise one finding containing the text is enough.
        if (expected is null) Assert.Empty(found);
        else Assert.Contains(found, f => f.Contains(expected, StringComparison.Ordinal));
    }
}
