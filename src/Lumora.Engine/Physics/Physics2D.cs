using System.Numerics;

namespace Lumora.Engine.Physics;

/// <summary>
/// The world's enabled colliders. Each fixed step it compares which pairs with a trigger overlap against the
/// step before and tells both objects of every pair that came together or came apart.
/// </summary>
public sealed class Physics2D : IEngineSystem
{
    private readonly List<Collider2D> colliders = [];
    private List<ColliderPair> touching = [];
    private List<ColliderPair> nowTouching = [];
    private readonly HashSet<ColliderPair> wasTouching = [];
    private readonly List<ColliderPair> entered = [];
    private long serials;

    public IReadOnlyList<Collider2D> Colliders => colliders;

    /// <summary>Every enabled collider containing the world point, in creation order.</summary>
    public IEnumerable<Collider2D> OverlapPointAll(Vector2 world)
    {
        foreach (var collider in colliders)
        {
            if (collider.OverlapPoint(world))
            {
                yield return collider;
            }
        }
    }

    internal long NextSerial() => ++serials;

    internal void Add(Collider2D collider) => colliders.Add(collider);

    /// <summary>A collider going away leaves every trigger pair it was in, at once, so no enter goes unanswered.</summary>
    internal void Remove(Collider2D collider)
    {
        colliders.Remove(collider);
        var left = touching.FindAll(pair => pair.Has(collider));
        touching.RemoveAll(pair => pair.Has(collider));
        foreach (var pair in left)
        {
            TellLeft(pair);
        }
    }

    void IEngineSystem.FixedStep()
    {
        FindTouchingPairs();
        wasTouching.Clear();
        wasTouching.UnionWith(touching);
        (touching, nowTouching) = (nowTouching, touching);
        entered.Clear();
        foreach (var pair in touching)
        {
            if (!wasTouching.Remove(pair))
            {
                entered.Add(pair);
            }
        }
        // What remains in wasTouching came apart; report in the order they were first found.
        foreach (var pair in nowTouching)
        {
            if (wasTouching.Contains(pair))
            {
                TellLeft(pair);
            }
        }
        foreach (var pair in entered)
        {
            // A receiver may have disabled a collider of a later pair; that pair then never came together.
            if (touching.Contains(pair))
            {
                TellEntered(pair);
            }
        }
    }

    private void FindTouchingPairs()
    {
        nowTouching.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && a.Object != b.Object && a.Overlaps(b))
                {
                    nowTouching.Add(ColliderPair.Of(a, b));
                }
            }
        }
    }

    private static void TellEntered(ColliderPair pair)
    {
        var (a, b) = (pair.First, pair.Second);
        Receivers.Tell<ITriggerReceiver>(a.Object, enabledOnly: false, r => r.OnTriggerEntered(b), nameof(ITriggerReceiver.OnTriggerEntered));
        Receivers.Tell<ITriggerReceiver>(b.Object, enabledOnly: false, r => r.OnTriggerEntered(a), nameof(ITriggerReceiver.OnTriggerEntered));
    }

    private static void TellLeft(ColliderPair pair)
    {
        var (a, b) = (pair.First, pair.Second);
        Receivers.Tell<ITriggerReceiver>(a.Object, enabledOnly: false, r => r.OnTriggerLeft(b), nameof(ITriggerReceiver.OnTriggerLeft));
        Receivers.Tell<ITriggerReceiver>(b.Object, enabledOnly: false, r => r.OnTriggerLeft(a), nameof(ITriggerReceiver.OnTriggerLeft));
    }

    private readonly record struct ColliderPair(Collider2D First, Collider2D Second)
    {
        public static ColliderPair Of(Collider2D a, Collider2D b) => a.Serial < b.Serial ? new(a, b) : new(b, a);

        public bool Has(Collider2D collider) => First == collider || Second == collider;
    }
}
