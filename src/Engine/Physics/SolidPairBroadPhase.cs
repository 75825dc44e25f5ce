using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The physics library's dynamic-tree broad phase, reporting only the pairs its contact manager can use. The library's
/// own broad phase reports every pair of overlapping boxes, sorts them all and leaves the contact manager to drop
/// pairs on one body and pairs with no dynamic body; after a cut, every re-made sand edge pairs with all the static
/// sand around it, which made the sort the largest single cost of a cutting frame. Those pairs are dropped here as
/// they are found, and the rest are sorted as plain numbers. The same tree, the same pairs in the same order reach
/// the contact manager, so the simulation is unchanged to the bit.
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

    public SolidPairBroadPhase() => _queryCallback = OnOverlap;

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

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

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
        for (var i = 0; i < _moveCount; i++)
        {
            _queryProxy = _moves[i];
            if (_queryProxy == NullProxy)
                continue;
            _queryBody = _tree.GetUserData(_queryProxy).Fixture.Body;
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

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moves.Length)
            Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = proxyId;
    }
}
