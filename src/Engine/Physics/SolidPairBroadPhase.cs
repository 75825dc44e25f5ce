using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The physics library's dynamic-tree broad phase, reporting only the pairs its contact manager can use. The library's
/// own broad phase reports every pair of overlapping boxes, sorts them all and leaves the contact manager to drop
/// pairs on one body and pairs with no dynamic body; after a cut, every re-made sand edge pairs with all the static
/// sand around it, which made the sort the largest single cost of a cutting frame. Those pairs are dropped here as
/// they are found, and the rest are sorted as plain numbers. A moved static proxy (a re-made sand edge) is not even
/// queried against the tree, which is mostly other static edges: it is tested against the few dynamic proxies near
/// all of the step's moved static ones. The same tree, the same pairs in the same order reach the contact manager, so
/// the simulation is unchanged to the bit.
/// </summary>
/// <remarks>
/// Main thread only, like the world that owns it. The pair test reads the bodies' types as the contact manager would
/// at the same moment: it runs inside <see cref="UpdatePairs"/>, which hands each pair over at once.
/// </remarks>
internal sealed class SolidPairBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    // Room for a cut that re-makes a few hundred edges among a few hundred balls, so play never has to grow them.
    private int[] _moves = new int[1024];
    private int _moveCount;
    private long[] _pairs = new long[4096];
    private int _pairCount;
    private int _queryProxy;
    private Body? _queryBody;

    // Proxies whose body was dynamic when they were set or touched (the library touches every proxy of a body whose
    // type changes), each once: _dynamicAt[id] is its place in _dynamic, or -1.
    private int[] _dynamic = new int[256];
    private int _dynamicCount;
    private int[] _dynamicAt = new int[1024];
    private int[] _near = new int[256];

    public SolidPairBroadPhase()
    {
        _queryCallback = OnOverlap;
        _dynamicAt.AsSpan().Fill(-1);
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var proxy = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(proxy);
        return proxy;
    }

    public void RemoveProxy(int proxyId)
    {
        Forget(proxyId);
        for (var i = 0; i < _moveCount; i++)
        {
            if (_moves[i] == proxyId)
                _moves[i] = NullProxy;
        }

        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        BufferMove(proxyId);
        Note(proxyId, _tree.GetUserData(proxyId).Fixture.Body);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        Note(proxyId, proxy.Fixture.Body);
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);

    /// <summary>Queries the tree around every proxy that moved and reports each new usable pair once, lowest ids first.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        var near = GatherNearStatic();
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxy = _moves[i];
            if (_queryProxy == NullProxy)
                continue;
            _queryBody = _tree.GetUserData(_queryProxy).Fixture.Body;
            if (_queryBody.BodyType == BodyType.Static)
            {
                // Its only usable pairs are with dynamic proxies, all of which overlap the union the step's moved statics.
                for (var k = 0; k < near; k++)
                {
                    if (_tree.TestFatAABBOverlap(_queryProxy, _near[k]))
                        OnOverlap(_near[k]);
                }

                continue;
            }

            var fat = _tree.GetFatAABB(_queryProxy);
            _tree.Query(_queryCallback, ref fat);
        }

        _moveCount = 0;
        _queryBody = null;

        // Ordered by the higher id, then the lower, as the library orders its pairs; equal keys are the same pair.
        Array.Sort(_pairs, 0, _pairCount);
        var previous = -1L;
        for (var i = 0; i < _pairCount; i++)
        {
            var key = _pairs[i];
            if (key == previous)
                continue;
            previous = key;
            callback((int)(uint)key, (int)(key >> 32));
        }
    }

    private bool OnOverlap(int proxyId)
    {
        if (proxyId == _queryProxy)
            return true;
        // The contact manager drops pairs within one body, and pairs in which neither body is dynamic.
        var body = _tree.GetUserData(proxyId).Fixture.Body;
        if (body == _queryBody || (body.BodyType != BodyType.Dynamic && _queryBody!.BodyType != BodyType.Dynamic))
            return true;

        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        var low = Math.Min(proxyId, _queryProxy);
        var high = Math.Max(proxyId, _queryProxy);
        _pairs[_pairCount++] = ((long)high << 32) | (uint)low;
        return true;
    }

    /// <summary>Puts into <see cref="_near"/> the dynamic proxies overlapping any moved static proxy's box; their number.</summary>
    private int GatherNearStatic()
    {
        var any = false;
        var union = default(AABB);
        for (var i = 0; i < _moveCount; i++)
        {
            var proxy = _moves[i];
            if (proxy == NullProxy || _tree.GetUserData(proxy).Fixture.Body.BodyType != BodyType.Static)
                continue;
            var fat = _tree.GetFatAABB(proxy);
            if (any)
                union.Combine(ref fat);
            else
                union = fat;
            any = true;
        }

        if (!any)
            return 0;
        var count = 0;
        for (var i = 0; i < _dynamicCount; i++)
        {
            var proxy = _dynamic[i];
            if (_tree.GetUserData(proxy).Fixture.Body.BodyType != BodyType.Dynamic)
                continue;
            var fat = _tree.GetFatAABB(proxy);
            if (!AABB.TestOverlap(ref union, ref fat))
                continue;
            if (count == _near.Length)
                Array.Resize(ref _near, count * 2);
            _near[count++] = proxy;
        }

        return count;
    }

    private void Note(int proxyId, Body body)
    {
        if (body.BodyType != BodyType.Dynamic)
            return;
        if (proxyId >= _dynamicAt.Length)
        {
            var old = _dynamicAt.Length;
            Array.Resize(ref _dynamicAt, Math.Max(proxyId + 1, old * 2));
            _dynamicAt.AsSpan(old).Fill(-1);
        }

        if (_dynamicAt[proxyId] >= 0)
            return;
        if (_dynamicCount == _dynamic.Length)
            Array.Resize(ref _dynamic, _dynamic.Length * 2);
        _dynamicAt[proxyId] = _dynamicCount;
        _dynamic[_dynamicCount++] = proxyId;
    }

    private void Forget(int proxyId)
    {
        if (proxyId >= _dynamicAt.Length || _dynamicAt[proxyId] < 0)
            return;
        var at = _dynamicAt[proxyId];
        var last = _dynamic[--_dynamicCount];
        _dynamic[at] = last;
        _dynamicAt[last] = at;
        _dynamicAt[proxyId] = -1;
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length)
            Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = proxyId;
    }
}
