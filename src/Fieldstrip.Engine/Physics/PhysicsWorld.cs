using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// The physics of one scene: its colliders in a tree of world boxes (rebuilt when a transform, a shape
/// or the set of colliders changed since the last query) and its rigid bodies, stepped once per fixed
/// step after the components' fixed updates. A step: every moving body takes its forces and gravity
/// into its velocity, then moves along it by a sphere sweep (so a fast body never passes through a thin
/// wall), stopping and bouncing at the first collider in its way; bodies that touch a collider they did
/// not touch in the step before are told so once, after all bodies moved.
/// </summary>
internal sealed class PhysicsWorld(Scene scene)
{
    /// <summary>Gap kept between a body that stopped and what stopped it.</summary>
    internal const float Skin = 1e-3f;

    private readonly ColliderTree _tree = new();
    private Collider[] _items = new Collider[16];
    private Rigidbody?[] _itemBody = new Rigidbody?[16];
    private Vector3[] _min = new Vector3[16], _max = new Vector3[16];
    private int _itemCount;
    private int _seenWrites = -1, _seenEdits = -1, _seenSet = -1;
    private bool _stepping;

    private readonly List<Rigidbody> _bodies = [];
    private bool _bodiesRemoved;
    private HashSet<long> _contacts = [], _lastContacts = [];
    private List<PendingNotice> _notices = [], _delivering = [];
    private readonly List<int> _overlap = [];

    private readonly record struct PendingNotice(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal void AddBody(Rigidbody body) => _bodies.Add(body);
    internal void RemoveBody(Rigidbody body) => _bodiesRemoved = true;

    // ---- the collider tree ----

    /// <summary>Rebuilds the tree when anything it was built from changed (not while a step moves the bodies).</summary>
    private void EnsureFresh()
    {
        if (_stepping) return;
        if (_seenWrites == Transform.WriteCount && _seenEdits == Collider.ShapeEdits && _seenSet == scene.ColliderSetVersion) return;
        Rebuild(0f);
    }

    /// <summary>
    /// Takes every live collider of the scene, works out its world shape and box, and builds the tree.
    /// With <paramref name="stepDelta"/> above 0 the box of a moving body's collider covers the whole of
    /// its motion in that step, so its sweeps and the others' find it wherever it is in the step.
    /// </summary>
    private void Rebuild(float stepDelta)
    {
        _seenWrites = Transform.WriteCount; _seenEdits = Collider.ShapeEdits; _seenSet = scene.ColliderSetVersion;
        var colliders = scene.Colliders;
        if (_items.Length < colliders.Count)
        {
            var n = Math.Max(colliders.Count, _items.Length * 2);
            Array.Resize(ref _items, n); Array.Resize(ref _itemBody, n); Array.Resize(ref _min, n); Array.Resize(ref _max, n);
        }
        foreach (var b in _bodies) b.SweepCollider = null;
        _itemCount = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsDestroyed) continue;
            c.Refresh();
            var body = c.AttachedRigidbody;
            var bounds = c.Bounds;
            var min = bounds.Min; var max = bounds.Max;
            if (body is not null)
            {
                if (body.SweepCollider is null && !c.IsTrigger) body.SweepCollider = c;
                if (stepDelta > 0 && body.MovesThisStep)
                {
                    var move = body.Velocity * stepDelta;
                    var spin = body.AngularVelocity.LengthSquared() > 0 && !body.FreezeRotation ? bounds.Extents.Length() : 0f;
                    min = Vector3.Min(min, min + move) - new Vector3(spin);
                    max = Vector3.Max(max, max + move) + new Vector3(spin);
                }
            }
            _items[_itemCount] = c; _itemBody[_itemCount] = body;
            _min[_itemCount] = min; _max[_itemCount] = max;
            _itemCount++;
        }
        for (var i = _itemCount; i < _items.Length && _items[i] is not null; i++) { _items[i] = null!; _itemBody[i] = null; }
        _tree.Build(_min.AsSpan(0, _itemCount), _max.AsSpan(0, _itemCount));
    }

    private static bool Candidate(Collider c, int layerMask, bool hitTriggers)
        => c.IsActiveAndEnabled && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    // ---- queries ----

    private struct NearestVisitor : IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir;
        public float Radius;
        public int Mask;
        public bool Triggers, FromInside;
        public Rigidbody? SkipBody;
        public Collider? Self;
        public bool Found;
        public RaycastHit Hit;

        public float Visit(int item, float limit)
        {
            var c = World._items[item];
            if (!Candidate(c, Mask, Triggers)) return limit;
            if (SkipBody is not null && World._itemBody[item] == SkipBody) return limit;
            if (Self is not null && Physics.IsIgnored(Self, c)) return limit;
            c.Refresh();
            if (!c.Cast(Origin, Dir, Radius, FromInside, out var t, out var n) || t > limit) return limit;
            if (Found && t >= Hit.Distance) return limit;
            Found = true;
            Hit = new RaycastHit { Point = Origin + Dir * t - n * Radius, Normal = n, Distance = t, Collider = c };
            return t;
        }
    }

    private struct AllVisitor : IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir;
        public float Radius;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Into;

        public float Visit(int item, float limit)
        {
            var c = World._items[item];
            if (!Candidate(c, Mask, Triggers)) return limit;
            c.Refresh();
            if (c.Cast(Origin, Dir, Radius, Radius == 0f, out var t, out var n) && t <= limit)
                Into.Add(new RaycastHit { Point = Origin + Dir * t - n * Radius, Normal = n, Distance = t, Collider = c });
            return limit;
        }
    }

    public bool Cast(Vector3 origin, Vector3 dir, float radius, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        EnsureFresh();
        var v = new NearestVisitor
        {
            World = this, Origin = origin, Dir = dir, Radius = radius, Mask = layerMask, Triggers = hitTriggers,
            // A ray that starts inside a shape hits it at once; a swept sphere may leave what it overlaps.
            FromInside = radius == 0f,
        };
        _tree.Ray(origin, dir, radius, maxDistance, ref v);
        hit = v.Hit;
        return v.Found;
    }

    public void CastAll(Vector3 origin, Vector3 dir, float radius, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> into)
    {
        EnsureFresh();
        var v = new AllVisitor { World = this, Origin = origin, Dir = dir, Radius = radius, Mask = layerMask, Triggers = hitTriggers, Into = into };
        _tree.Ray(origin, dir, radius, maxDistance, ref v);
    }

    public void Overlap(Vector3 centre, float radius, int layerMask, bool hitTriggers, List<Collider> into)
    {
        EnsureFresh();
        _overlap.Clear();
        _tree.Sphere(centre, radius, _overlap);
        var r2 = radius * radius;
        foreach (var k in _overlap)
        {
            var c = _items[k];
            if (!Candidate(c, layerMask, hitTriggers)) continue;
            c.Refresh();
            if (Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= r2) into.Add(c);
        }
    }

    // ---- the step ----

    /// <summary>One fixed step of <paramref name="dt"/> seconds for every body of the scene.</summary>
    public void Step(float dt)
    {
        if (_bodiesRemoved)
        {
            _bodiesRemoved = false;
            _bodies.RemoveAll(static b => b.IsDestroyed);
        }
        if (_bodies.Count == 0 && _lastContacts.Count == 0) return;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeginStep(dt);
        Rebuild(dt);
        _stepping = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (b.MovesThisStep) Move(b, dt);
                else if (b.IsSleeping && b.IsActiveAndEnabled) KeepContacts(b);
            }
        }
        finally { _stepping = false; }
        (_lastContacts, _contacts) = (_contacts, _lastContacts);
        _contacts.Clear();
        Deliver();
    }

    private void Move(Rigidbody body, float dt)
    {
        var move = body.Velocity * dt;
        var dist = move.Length();
        var self = body.SweepCollider;
        if (dist > 1e-7f)
        {
            var dir = move / dist;
            var origin = self?.SweepCentre ?? body.Transform.Position;
            var radius = self?.SweepRadius ?? 0f;
            var v = new NearestVisitor
            {
                World = this, Origin = origin, Dir = dir, Radius = radius, Mask = body.CollisionMask,
                Triggers = false, FromInside = false, SkipBody = body, Self = self,
            };
            _tree.Ray(origin, dir, radius, dist, ref v);
            if (v.Found)
            {
                var hit = v.Hit;
                body.Transform.Position += dir * MathF.Max(0f, hit.Distance - Skin);
                Respond(body, self, hit);
            }
            else body.Transform.Position += move;
        }
        body.Spin(dt);
    }

    /// <summary>Stops the body at the contact: bounce along the normal, friction across it, an impulse shared with a moving body.</summary>
    private void Respond(Rigidbody body, Collider? self, in RaycastHit hit)
    {
        var n = hit.Normal;
        var other = hit.Collider.AttachedRigidbody;
        var otherMoves = other is not null && other != body && !other.IsKinematic && other.IsActiveAndEnabled;
        var relative = body.Velocity - (otherMoves ? other!.Velocity : Vector3.Zero);
        var vn = Vector3.Dot(relative, n);
        if (self is not null) NoteContact(self, hit.Collider, hit.Point, n, relative);
        if (vn >= 0) return;
        if (otherMoves)
        {
            var e = MathF.Max(body.Bounciness, other!.Bounciness);
            var inverseA = 1f / MathF.Max(body.Mass, 1e-4f);
            var inverseB = 1f / MathF.Max(other.Mass, 1e-4f);
            var j = -(1f + e) * vn / (inverseA + inverseB);
            body.Velocity += n * (j * inverseA);
            other.Velocity -= n * (j * inverseB);
            return;
        }
        var normal = vn * n;
        body.Velocity = (body.Velocity - normal) * (1f - Math.Clamp(body.Friction, 0f, 1f)) - normal * body.Bounciness;
        if (body.Velocity.LengthSquared() < 0.01f) body.FallAsleep();
    }

    private static long PairKey(Collider a, Collider b)
    {
        long x = a.Id, y = b.Id;
        return x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
    }

    private void NoteContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relative)
    {
        var key = PairKey(a, b);
        if (!_contacts.Add(key) || _lastContacts.Contains(key)) return;
        _notices.Add(new PendingNotice(a, b, point, normal, relative));
    }

    /// <summary>A sleeping body still touches what it touched when it fell asleep.</summary>
    private void KeepContacts(Rigidbody body)
    {
        foreach (var key in body.SleepContacts) _contacts.Add(key);
    }

    internal void TakeSleepContacts(Rigidbody body, List<long> into)
    {
        into.Clear();
        var self = body.SweepCollider;
        if (self is null) return;
        foreach (var key in _contacts)
            if ((int)(key >> 32) == self.Id || (int)key == self.Id) into.Add(key);
    }

    private void Deliver()
    {
        if (_notices.Count == 0) return;
        // Receivers may add, move or remove objects: nothing of the step is touched while they run.
        (_delivering, _notices) = (_notices, _delivering);
        _notices.Clear();
        foreach (var n in _delivering)
        {
            var bodyA = n.A.AttachedRigidbody; var bodyB = n.B.AttachedRigidbody;
            Tell(n.A, bodyA, new Collision(n.B, bodyB, new ContactPoint(n.Point, n.Normal), n.RelativeVelocity));
            Tell(n.B, bodyB, new Collision(n.A, bodyA, new ContactPoint(n.Point, -n.Normal), -n.RelativeVelocity));
        }
        _delivering.Clear();
    }

    private static void Tell(Collider self, Rigidbody? body, in Collision collision)
    {
        if (self.IsDestroyed) return;
        TellObject(self.SceneObject, collision);
        if (body is not null && body.SceneObject != self.SceneObject && !body.IsDestroyed) TellObject(body.SceneObject, collision);
    }

    private static void TellObject(SceneObject o, in Collision collision)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionReceiver r || components[i].IsDestroyed) continue;
            try { r.OnCollisionEnter(collision); }
            catch (Exception ex) { Log.Exception(ex, $"collision notice of {components[i].GetType().Name} on '{o.Name}'", components[i]); }
        }
    }
}
