using System.Numerics;

namespace Fairground.Runtime;

/// <summary>
/// Bodies, colliders, triggers and queries of one world.
///
/// One <see cref="Step"/> (called by the world after the physics-step handlers) runs:
///   1. bodies move: kinematic ones to their MovePosition / MoveRotation targets, dynamic ones by their velocity
///      (or their move targets);
///   2. colliders whose transform or shape changed are re-posed and re-listed in the spatial hash (scenery that
///      stays put costs nothing);
///   3. dynamic bodies are pushed out of solid colliders, trading impulses with other dynamic bodies;
///   4. trigger overlaps are found through the spatial hash, then Enter / Stay / Exit are delivered.
///
/// Trigger rules: a pair is a trigger collider and any other collider, at least one of them on a body, not both
/// on the same body. Enter comes on the first step of an overlap, Stay on each later step, Exit on the first
/// step without it, and at once when a collider of the pair is disabled or destroyed, its object deactivated, or
/// its body disabled (an overlap that still counts without that body enters again at the next step). During
/// that Exit the leaving collider still reports its <see cref="Collider.AttachedRigidbody"/>. Every <see cref="ITriggerHandler"/> component on the collider's object, and on its body's object when that is
/// another one, hears it, provided the handler is still enabled and active when the call is made (a
/// deactivated object's own handlers do not hear its Exit; the other side does). A handler that throws is
/// logged; the others still run.
///
/// Two colliders whose layers are set apart by <see cref="IgnoreLayerCollision"/> neither push each other nor
/// pair as a trigger. Queries (ray casts, overlaps) see every collider where its object is at the moment of the
/// query, on any layer their mask names.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    private readonly World world;
    private readonly SpatialHash hash;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> moved = new();
    // A query lists each collider once, so room for every slot means a crowd gathering never grows it.
    private readonly List<int> scratch = new(64);
    private readonly List<Collider> bodyScratch = new();
    // Room for as many overlaps as the pair array starts with, each with a Stay and an Exit in one step.
    private readonly Dictionary<long, int> pairIndex = new(InitialPairs);
    private readonly List<TriggerEvent> events = new(2 * InitialPairs);
    private int[] queriers = new int[64]; // ids of colliders on bodies: the ones that look for trigger partners
    private int querierCount;
    private int colliderHigh;
    private int[] freeIds = new int[64];
    private int freeCount;
    private const int InitialPairs = 64;
    private TriggerPair[] pairs = new TriggerPair[InitialPairs];
    private int pairCount;
    private int pairSerial;
    private int stamp;
    private int stepCount;
    private bool dispatching;
    private int handlerGeneration = 1;

    internal ColliderSlot[] Slots = new ColliderSlot[64];
    internal SlotBounds[] Hot = new SlotBounds[64];
    private int[] stamps = new int[64]; // per collider, the last query that saw it, so each is tested once
    private int bodyKeys;
    // Per layer, the mask of the layers its colliders meet (push and trigger); every layer meets every other
    // until told otherwise.
    private readonly int[] layerMeets = CreateLayerMeets();

    internal PhysicsWorld(World world)
    {
        this.world = world;
        hash = new SpatialHash(DefaultCellSize);
    }

    /// <summary>Applied to dynamic bodies with <see cref="Rigidbody.UseGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Side of a spatial-hash cell; about the size of a typical zone. Changing it re-lists everything.</summary>
    public float CellSize
    {
        get => hash.CellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                world.Log.Warning($"Physics cell size {value} is not a positive number, keeping {hash.CellSize}");
                return;
            }
            SyncTransforms();
            hash.SetCellSize(value, Slots, colliderHigh);
        }
    }

    public int ColliderCount => colliderHigh - freeCount;

    /// <summary>
    /// Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0 … 31, the same layer
    /// twice for its own) pass through each other and never pair as a trigger. Overlaps already under way end
    /// at the next step. A layer outside the range is refused with a warning.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            world.Log.Warning($"Physics layers {a} and {b}: a layer is 0 to 31, leaving them as they are");
            return;
        }
        if (ignore)
        {
            layerMeets[a] &= ~(1 << b);
            layerMeets[b] &= ~(1 << a);
        }
        else
        {
            layerMeets[a] |= 1 << b;
            layerMeets[b] |= 1 << a;
        }
    }

    /// <summary>True when colliders on the two layers are set to pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (layerMeets[a] & (1 << b)) == 0;

    private static int[] CreateLayerMeets()
    {
        var meets = new int[32];
        Array.Fill(meets, ~0);
        return meets;
    }
    /// <summary>Trigger overlaps alive after the last step.</summary>
    public int TriggerPairCount => pairCount;

    // ---------------------------------------------------------------- registration

    /// <summary>
    /// Makes room for <paramref name="colliders"/> colliders enabled at once and <paramref name="triggerPairs"/>
    /// trigger overlaps. A game calls it while loading with the most its content can have out (notes on the
    /// ground, a sweeping sphere touching them all), so play never grows the tables.
    /// </summary>
    public void Reserve(int colliders, int triggerPairs = 0)
    {
        if (colliders > Slots.Length) GrowSlots(colliders);
        if (colliders > freeIds.Length) Array.Resize(ref freeIds, colliders);
        if (triggerPairs <= pairs.Length) return;
        Array.Resize(ref pairs, triggerPairs);
        pairIndex.EnsureCapacity(triggerPairs);
        events.EnsureCapacity(2 * triggerPairs);
    }

    internal void Register(Collider c)
    {
        if (c.Physics != null) return;
        int id = freeCount > 0 ? freeIds[--freeCount] : colliderHigh++;
        if (id >= Slots.Length) GrowSlots(Slots.Length * 2);
        c.Id = id;
        c.Physics = this;
        c.PairCount = 0;
        c.Moved = false;
        c.Body = null;
        var t = c.CachedTransform = c.Transform;
        c.NextOnTransform = t.FirstCollider;
        t.FirstCollider = c;
        Slots[id] = new ColliderSlot { Owner = c };
        SetLayer(ref Slots[id], c.SceneObject.Layer);
        Hot[id] = default;
        stamps[id] = 0;
        ResolveBody(c);
        Refresh(c);
    }

    private void GrowSlots(int size)
    {
        Array.Resize(ref Slots, size);
        Array.Resize(ref Hot, size);
        Array.Resize(ref stamps, size);
        scratch.Capacity = size;
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        if (c.PairCount > 0) EndPairsOf(c);
        int id = c.Id;
        var body = c.Body;
        hash.Remove(Slots, id);
        SetBody(c, null);
        Slots[id] = default;
        Hot[id] = default;
        if (freeCount == freeIds.Length) Array.Resize(ref freeIds, freeIds.Length * 2);
        freeIds[freeCount++] = id;
        var t = c.CachedTransform!;
        if (t.FirstCollider == c) t.FirstCollider = c.NextOnTransform;
        else
            for (var p = t.FirstCollider; p != null; p = p.NextOnTransform)
                if (p.NextOnTransform == c) { p.NextOnTransform = c.NextOnTransform; break; }
        c.NextOnTransform = null;
        c.Id = -1;
        c.Physics = null;
        c.Moved = false;
        // Deliver after the collider is gone, so a handler that re-enables it registers it afresh; meanwhile it
        // still names its body, which is how the other side tells who left.
        c.Body = body;
        Dispatch();
        if (c.Physics == null) c.Body = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Physics != null) return;
        rb.Physics = this;
        rb.Key = ++bodyKeys;
        rb.Index = bodies.Count;
        bodies.Add(rb);
        // Colliders below now belong to this body unless a nearer one holds them.
        bodyScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(bodyScratch);
        for (int i = 0; i < bodyScratch.Count; i++)
            if (bodyScratch[i].Physics == this) ResolveBody(bodyScratch[i]);
        bodyScratch.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Physics != this) return;
        int last = bodies.Count - 1;
        if (rb.Index != last)
        {
            bodies[rb.Index] = bodies[last];
            bodies[rb.Index].Index = rb.Index;
        }
        bodies.RemoveAt(last);
        rb.Physics = null;
        rb.Index = -1;
        rb.HasMove = rb.HasTurn = false;
        // Its colliders' overlaps end now, while they still name the body; the next step finds the ones that
        // still count (a collider handed to a body further up, say) and enters them afresh.
        var own = rb.Colliders;
        for (int i = 0; i < own.Count; i++)
            if (own[i].PairCount > 0) EndPairsOf(own[i]);
        Dispatch();
        bodyScratch.Clear();
        bodyScratch.AddRange(rb.Colliders);
        for (int i = 0; i < bodyScratch.Count; i++) ResolveBody(bodyScratch[i]);
        bodyScratch.Clear();
    }

    private void ResolveBody(Collider c)
    {
        for (var t = c.CachedTransform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Physics == this)
                {
                    SetBody(c, rb);
                    return;
                }
        }
        SetBody(c, null);
    }

    private void SetBody(Collider c, Rigidbody? rb)
    {
        var old = c.Body;
        if (old == rb) return;
        old?.Colliders.Remove(c);
        c.Body = rb;
        rb?.Colliders.Add(c);
        Slots[c.Id].Body = rb;
        Hot[c.Id].BodyKey = rb?.Key ?? 0;
        if (old == null)
        {
            if (querierCount == queriers.Length) Array.Resize(ref queriers, queriers.Length * 2);
            c.QuerierIndex = querierCount;
            queriers[querierCount++] = c.Id;
        }
        else if (rb == null)
        {
            int last = --querierCount;
            int movedId = queriers[last];
            queriers[c.QuerierIndex] = movedId;
            Slots[movedId].Owner!.QuerierIndex = c.QuerierIndex;
            c.QuerierIndex = -1;
        }
    }

    internal void MarkMoved(Collider c)
    {
        c.Moved = true;
        moved.Add(c);
    }

    /// <summary>Re-poses every collider whose transform or shape changed since it was last posed.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (!c.Moved || c.Physics != this) continue;
            c.Moved = false;
            Refresh(c);
        }
        moved.Clear();
    }

    private void Refresh(Collider c)
    {
        int id = c.Id;
        ref var s = ref Slots[id];
        c.ComputePose(ref s);
        ref var h = ref Hot[id];
        h.Min = s.Min;
        h.Max = s.Max;
        h.Flags = s.IsTrigger ? SlotBounds.Trigger : 0;
        hash.Update(Slots, id, colliderHigh);
    }

    internal void TriggerChanged(Collider c, bool isTrigger)
    {
        Slots[c.Id].IsTrigger = isTrigger;
        Hot[c.Id].Flags = isTrigger ? SlotBounds.Trigger : 0;
    }

    // A layer outside 0 … 31 is in no mask of a query; the hash and the layer matrix read its low five bits.
    private static void SetLayer(ref ColliderSlot s, int layer)
    {
        s.Layer = layer & 31;
        s.LayerBit = (uint)layer < 32u ? 1 << layer : 0;
    }

    internal void LayerChanged(Collider c)
    {
        int id = c.Id;
        ref var s = ref Slots[id];
        SetLayer(ref s, c.SceneObject.Layer);
        // The hash keeps the layer in its entries: list the collider afresh.
        hash.Remove(Slots, id);
        hash.Update(Slots, id, colliderHigh);
    }

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        stepCount++;
        for (int i = 0; i < bodies.Count; i++) Integrate(bodies[i], dt);
        SyncTransforms();
        if ((stepCount & 15) == 1) SortQueriers();
        ResolveContacts();
        FindTriggerPairs();
        Dispatch();
    }

    private void Integrate(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (rb.HasMove) t.Position = rb.MoveTarget;
            if (rb.HasTurn) t.Rotation = rb.TurnTarget;
            rb.HasMove = rb.HasTurn = false;
            rb.PendingAcceleration = Vector3.Zero;
            return;
        }

        var frozen = rb.Constraints;
        var v = rb.Velocity + rb.PendingAcceleration * dt;
        if (rb.UseGravity) v += Gravity * dt;
        rb.PendingAcceleration = Vector3.Zero;
        if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
        v = FreezeLinear(v, frozen);
        rb.SetVelocityUnchecked(v);
        if (rb.HasMove) t.Position = rb.MoveTarget;
        else if (v != Vector3.Zero) t.Position += v * dt;

        if (rb.HasTurn) t.Rotation = rb.TurnTarget;
        else
        {
            var w = FreezeAngular(rb.AngularVelocity, frozen);
            if (w != Vector3.Zero)
            {
                if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
                rb.SetAngularVelocityUnchecked(w);
                float speed = w.Length();
                if (speed > 1e-6f) t.Rotation = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation;
            }
        }
        rb.HasMove = rb.HasTurn = false;
    }

    private void ResolveContacts()
    {
        // Body colliders in grid order (see SortQueriers); only solid colliders of dynamic bodies get pushed.
        for (int q = 0; q < querierCount; q++)
        {
            int aId = queriers[q];
            if ((Hot[aId].Flags & SlotBounds.Trigger) != 0) continue;
            var rb = Slots[aId].Body!;
            if (rb.IsKinematic) continue;
            int key = rb.Key;
            scratch.Clear();
            hash.Gather(Slots, stamps, colliderHigh, Hot[aId].Min, Hot[aId].Max, layerMeets[Slots[aId].Layer], NextStamp(), scratch);
            for (int k = 0; k < scratch.Count; k++)
            {
                int bId = scratch[k];
                ref var hb = ref Hot[bId];
                if (bId == aId || (hb.Flags & SlotBounds.Trigger) != 0 || hb.BodyKey == key) continue;
                if (!Hot[aId].Overlaps(in hb)) continue;
                if (!ShapeQueries.Penetration(in Slots[aId], in Slots[bId], out var n, out float depth)) continue;
                var other = Slots[bId].Body;
                if (other == null || other.IsKinematic)
                {
                    Push(rb, n * depth);
                    var v = rb.Velocity;
                    float vn = Vector3.Dot(v, n);
                    if (vn < 0f) rb.SetVelocityUnchecked(FreezeLinear(v - (1f + rb.Bounciness) * vn * n, rb.Constraints));
                }
                else
                {
                    float ia = 1f / rb.Mass, ib = 1f / other.Mass, sum = ia + ib;
                    Push(rb, n * (depth * ia / sum));
                    Push(other, -n * (depth * ib / sum));
                    float vn = Vector3.Dot(rb.Velocity - other.Velocity, n);
                    if (vn < 0f)
                    {
                        float e = 0.5f * (rb.Bounciness + other.Bounciness);
                        float j = -(1f + e) * vn / sum;
                        rb.SetVelocityUnchecked(FreezeLinear(rb.Velocity + n * (j * ia), rb.Constraints));
                        other.SetVelocityUnchecked(FreezeLinear(other.Velocity - n * (j * ib), other.Constraints));
                    }
                }
            }
        }
    }

    private void Push(Rigidbody rb, Vector3 delta)
    {
        delta = FreezeLinear(delta, rb.Constraints);
        if (delta == Vector3.Zero) return;
        rb.Transform.Position += delta;
        SyncTransforms(); // the pushed body's colliders, so the next contact sees where it went
    }

    private static Vector3 FreezeLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    private static Vector3 FreezeAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    // ---------------------------------------------------------------- triggers

    private int[] querierKeys = new int[64];

    // Walking the queriers in grid order keeps neighbouring zones' slots in cache from one query to the next.
    private void SortQueriers()
    {
        if (querierKeys.Length < querierCount) querierKeys = new int[queriers.Length];
        for (int i = 0; i < querierCount; i++)
        {
            ref var s = ref Hot[queriers[i]];
            querierKeys[i] = (hash.Cell(s.Min.Z) << 16) ^ (hash.Cell(s.Min.X) & 0xFFFF);
        }
        Array.Sort(querierKeys, queriers, 0, querierCount);
        for (int i = 0; i < querierCount; i++) Slots[queriers[i]].Owner!.QuerierIndex = i;
    }

    private void FindTriggerPairs()
    {
        // Only colliders on bodies look for partners: static-static pairs never count.
        for (int q = 0; q < querierCount; q++)
        {
            int aId = queriers[q];
            ref var a = ref Hot[aId];
            scratch.Clear();
            // PERF: layers set apart are turned away by the hash itself; a ride's cars among a field of notes
            // would otherwise list every note.
            hash.Gather(Slots, stamps, colliderHigh, a.Min, a.Max, layerMeets[Slots[aId].Layer], NextStamp(), scratch);
            for (int k = 0; k < scratch.Count; k++)
            {
                int bId = scratch[k];
                ref var b = ref Hot[bId];
                if (bId == aId || ((a.Flags | b.Flags) & SlotBounds.Trigger) == 0 || b.BodyKey == a.BodyKey) continue;
                if (b.BodyKey != 0 && bId < aId) continue; // of two body colliders, the lower id owns the pair
                if (a.Overlaps(in b) && ShapeQueries.Overlap(in Slots[aId], in Slots[bId])) MarkPair(aId, bId);
            }
        }
        for (int i = pairCount - 1; i >= 0; i--)
        {
            if (pairs[i].LastStep == stepCount) continue;
            Queue(TriggerEventKind.Exit, ref pairs[i]);
            RemovePairAt(i);
        }
    }

    private void MarkPair(int x, int y)
    {
        int lo = Math.Min(x, y), hi = Math.Max(x, y);
        long key = ((long)lo << 32) | (uint)hi;
        if (pairIndex.TryGetValue(key, out int index))
        {
            pairs[index].LastStep = stepCount;
            Queue(TriggerEventKind.Stay, ref pairs[index]);
            return;
        }
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        index = pairCount++;
        var a = Slots[lo].Owner!;
        var b = Slots[hi].Owner!;
        pairs[index] = new TriggerPair { Key = key, A = a, B = b, LastStep = stepCount, Serial = ++pairSerial };
        pairIndex.Add(key, index);
        a.PairCount++;
        b.PairCount++;
        Queue(TriggerEventKind.Enter, ref pairs[index]);
    }

    private void Queue(TriggerEventKind kind, ref TriggerPair p) => events.Add(new TriggerEvent
    {
        Kind = kind,
        Key = p.Key,
        Serial = p.Serial,
        A = p.A,
        B = p.B,
        BodyA = p.A.Body,
        BodyB = p.B.Body,
    });

    private void RemovePairAt(int i)
    {
        ref var p = ref pairs[i];
        pairIndex.Remove(p.Key);
        p.A.PairCount--;
        p.B.PairCount--;
        int last = --pairCount;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex[pairs[i].Key] = i;
        }
        pairs[last] = default;
    }

    private void EndPairsOf(Collider c)
    {
        for (int i = pairCount - 1; i >= 0 && c.PairCount > 0; i--)
        {
            if (pairs[i].A != c && pairs[i].B != c) continue;
            Queue(TriggerEventKind.Exit, ref pairs[i]);
            RemovePairAt(i);
        }
    }

    private void Dispatch()
    {
        // A handler that disables a collider queues more Exits; this loop picks them up.
        if (dispatching || events.Count == 0) return;
        dispatching = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Kind != TriggerEventKind.Exit && !PairAlive(e.Key, e.Serial)) continue;
                Deliver(e.Kind, e.A, e.BodyA, e.B);
                Deliver(e.Kind, e.B, e.BodyB, e.A);
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private bool PairAlive(long key, int serial) => pairIndex.TryGetValue(key, out int i) && pairs[i].Serial == serial;

    private void Deliver(TriggerEventKind kind, Collider self, Rigidbody? body, Collider other)
    {
        var obj = self.SceneObject;
        self.Handlers.Refresh(obj, handlerGeneration);
        DeliverTo(kind, ref self.Handlers, other);
        if (body == null || !body.IsAttached || body.SceneObject == obj) return;
        body.Handlers.Refresh(body.SceneObject, handlerGeneration);
        DeliverTo(kind, ref body.Handlers, other);
    }

    private void DeliverTo(TriggerEventKind kind, ref TriggerHandlerCache handlers, Collider other)
    {
        var items = handlers.Items;
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = items![i];
            var c = (Component)h;
            if (!c.IsActiveAndEnabled) continue;
            var mark = new AllocationMark(world.AllocationProbe);
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: h.OnTriggerEnter(other); break;
                    case TriggerEventKind.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                world.Log.Error($"OnTrigger{kind} of {c} failed: {ex}");
            }
            mark.Report("trigger", c);
        }
    }

    internal void TriggerHandlersChanged() => handlerGeneration++;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. Triggers are skipped unless <paramref name="includeTriggers"/>; a collider
    /// the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        SyncTransforms();
        float best = maxDistance;
        int bestId = -1;
        Vector3 bestNormal = default;
        WalkRay(origin, direction, layerMask, includeTriggers, ref best, ref bestId, ref bestNormal, null);
        if (bestId < 0) return false;
        hit = new RaycastHit(Slots[bestId].Owner!, origin + direction * best, bestNormal, best);
        return true;
    }

    /// <summary>Every collider the ray meets, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        results.Clear();
        if (!PrepareRay(origin, ref direction, maxDistance)) return 0;
        SyncTransforms();
        float best = maxDistance;
        int none = -1;
        Vector3 normal = default;
        WalkRay(origin, direction, layerMask, includeTriggers, ref best, ref none, ref normal, results);
        if (results.Count > 1) results.Sort(HitDistanceOrder.Instance);
        return results.Count;
    }

    /// <summary>
    /// Colliders on a layer of <paramref name="layerMask"/> that touch the sphere, into <paramref name="results"/>
    /// (cleared first). Triggers are skipped unless <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        if (!(radius >= 0f) || !Finite(center)) return 0;
        SyncTransforms();
        var r = new Vector3(radius);
        scratch.Clear();
        hash.Gather(Slots, stamps, colliderHigh, center - r, center + r, layerMask, NextStamp(), scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            ref var c = ref Slots[scratch[i]];
            if (c.IsTrigger && !includeTriggers) continue;
            if (c.Min.X > center.X + radius || c.Max.X < center.X - radius ||
                c.Min.Y > center.Y + radius || c.Max.Y < center.Y - radius ||
                c.Min.Z > center.Z + radius || c.Max.Z < center.Z - radius) continue;
            if ((layerMask & c.LayerBit) == 0) continue;
            if (ShapeQueries.SphereTouches(in c, center, radius)) results.Add(c.Owner!);
        }
        scratch.Clear();
        return results.Count;
    }

    // Slots remember the last query that saw them; restart the count long before it could wrap.
    private int NextStamp()
    {
        if (stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 0;
        }
        return ++stamp;
    }

    private static bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Finite(origin) || !Finite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        direction /= len;
        return true;
    }

    /// <summary>
    /// Visits the hash cells along the ray in order (a 2-D grid walk on x, z), testing each collider once.
    /// With <paramref name="all"/> null it keeps the nearest hit and stops once the next cell lies beyond it.
    /// </summary>
    private void WalkRay(Vector3 o, Vector3 d, int layerMask, bool includeTriggers, ref float best, ref int bestId, ref Vector3 bestNormal, List<RaycastHit>? all)
    {
        int s = NextStamp();
        var large = hash.Large;
        for (int i = 0; i < large.Count; i++) TestRay(large[i], o, d, layerMask, includeTriggers, s, ref best, ref bestId, ref bestNormal, all);
        if (hash.Empty) return;

        float cs = hash.CellSize;
        // Clip the ray to the part of the grid that ever held colliders, so endless rays end.
        float tEnter = 0f, tExit = best;
        if (!ClipSlab(o.X, d.X, hash.MinCellX * cs, (hash.MaxCellX + 1) * cs, ref tEnter, ref tExit)) return;
        if (!ClipSlab(o.Z, d.Z, hash.MinCellZ * cs, (hash.MaxCellZ + 1) * cs, ref tEnter, ref tExit)) return;
        var start = o + d * tEnter;
        int x = Math.Clamp(hash.Cell(start.X), hash.MinCellX, hash.MaxCellX);
        int z = Math.Clamp(hash.Cell(start.Z), hash.MinCellZ, hash.MaxCellZ);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tMaxX = d.X != 0f ? ((d.X > 0f ? (x + 1) * cs : x * cs) - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = d.Z != 0f ? ((d.Z > 0f ? (z + 1) * cs : z * cs) - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = d.X != 0f ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = d.Z != 0f ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;

        while (true)
        {
            for (int e = hash.FirstEntry(x, z); e >= 0; e = hash.NextEntry(e))
                TestRay(hash.EntryCollider(e), o, d, layerMask, includeTriggers, s, ref best, ref bestId, ref bestNormal, all);
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (!float.IsFinite(tNext) || tNext > tExit || tNext > best) return;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    private static bool ClipSlab(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    private void TestRay(int id, Vector3 o, Vector3 d, int layerMask, bool includeTriggers, int s, ref float best, ref int bestId, ref Vector3 bestNormal, List<RaycastHit>? all)
    {
        if (stamps[id] == s) return;
        stamps[id] = s;
        ref var c = ref Slots[id];
        if (c.IsTrigger && !includeTriggers) return;
        if ((layerMask & c.LayerBit) == 0) return;
        if (!ShapeQueries.Ray(in c, o, d, best, out float t, out var n)) return;
        if (all != null) { all.Add(new RaycastHit(c.Owner!, o + d * t, n, t)); return; }
        if (bestId >= 0 && t >= best) return;
        best = t;
        bestId = id;
        bestNormal = n;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public static readonly HitDistanceOrder Instance = new();
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
