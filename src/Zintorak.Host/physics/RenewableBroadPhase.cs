using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Zintorak.Host;

/// <summary>
/// The solver's broad phase, which can be started afresh while it holds no proxies. The order in which the
/// broad phase reports new pairs follows the ids it gave their proxies, and the order of the contact callbacks
/// follows that: a fresh tree gives the same ids as a world that never held anything, so whatever was added
/// and removed before <see cref="Renew"/> leaves no trace in a run.
/// </summary>
internal sealed class RenewableBroadPhase : IBroadPhase
{
    private DynamicTreeBroadPhase tree = new();

    /// <summary>Starts from an empty tree; only while no proxy is held.</summary>
    public void Renew()
    {
        if (tree.ProxyCount != 0) throw new InvalidOperationException("the broad phase still holds proxies");
        tree = new DynamicTreeBroadPhase();
    }

    public int ProxyCount => tree.ProxyCount;
    public void UpdatePairs(BroadphaseDelegate callback) => tree.UpdatePairs(callback);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestOverlap(proxyIdA, proxyIdB);
    public int AddProxy(ref AABB aabb) => tree.AddProxy(ref aabb);
    public void RemoveProxy(int proxyId) => tree.RemoveProxy(proxyId);
    public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement) => tree.MoveProxy(proxyId, ref aabb, displacement);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => tree.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => tree.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);
    public void ShiftOrigin(Vector2 newOrigin) => tree.ShiftOrigin(newOrigin);
}
