/*
 * Exercises ObjectPoolManager, which keeps one ObjectPool per label in objectPoolDic and creates
 * it at the first spawn. A pool holds free copies in poolQueue and copies in use in spawnPoolList,
 * and a copy moves between the two as it is spawned and handed back. The constructor builds a new
 * scene, log and manager for each test, so pool numbers start from 0. Failures show up as a null
 * result or a log line, not as an exception.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Resources;
using Nightcap.Game.Pool;

namespace Nightcap.Game.Tests.Pool;

/// <summary>The pool registry on a bare scene, with the bill template registered under "Money".</summary>
public class ObjectPoolTests
{
    private readonly GameLog _log = new();
    private readonly Scene _scene;
    private readonly ObjectPoolManager _pools;

    public ObjectPoolTests()
    {
        _scene = new Scene(new SceneServices { Log = _log });
        // Must be registered before a spawn by path, because the pool looks its template up under
        // that name.
        _scene.Resources.Register(new Prefab("Money", root => root.Tag = "Money"));
        _pools = _scene.CreateObject("ObjectPoolManager").AddComponent(new ObjectPoolManager());
    }

    /// <summary>
    /// The setup action does nothing, so the copies are bare objects told apart by their pool
    /// alone.
    /// </summary>
    private static Prefab Template(string name) => new(name, _ => { });

    /// <summary>
    /// Compares whole lines by value, so level and text must both match exactly.
    /// </summary>
    private bool Logged(LogLevel level, string message) => _log.Recent.Contains(new LogLine(level, message));

    [Fact]
    public void The_first_money_spawn_makes_the_money_pool_and_a_copy_handed_back_is_handed_out_again()
    {
        var first = _pools.Spawn("Money", new Vector3(1, 2, 3), Quaternion.Identity, -1)!;

        var (label, pool) = Assert.Single(_pools.objectPoolDic);
        // A pool made from a path carries that path in its label, with number 0.
        Assert.Equal(new Label("Money", "Money", 0), label);
        Assert.True(Logged(LogLevel.Info, "new  Money"));
        Assert.Equal(new Vector3(1, 2, 3), first.Position);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(pool.Transform, first.Parent);
        Assert.Equal("Money", pool.Name);

        // Scale and rotation are changed on purpose: handing back has to undo them, or the next
        // user would receive a stretched, turned copy.
        first.LocalScale = new Vector3(3);
        first.LocalEulerAngles = new Vector3(0, 90, 0);
        _pools.DeSpawn(first.GameObject);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, first.Position);
        Assert.Equal(Vector3.One, first.LocalScale);
        Assert.Equal(Quaternion.Identity, first.LocalRotation);

        var again = _pools.Spawn("Money", Vector3.Zero, Quaternion.Identity, -1)!;
        Assert.Same(first, again);
        // The free and used lists together hold one copy, which proves the second spawn made
        // nothing new.
        Assert.Single(pool.poolQueue.Concat(pool.spawnPoolList));
    }

    [Fact]
    public void A_copy_spawned_with_a_parent_sits_at_the_position_relative_to_it()
    {
        var parent = _scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = _pools.Spawn("Money", new Vector3(1, 0, 0), Quaternion.Identity, parent.Transform, -1)!;

        Assert.Equal(parent.Transform, copy.Parent);
        // The given position is local to the parent: 10 + 1 = 11 in world space.
        Assert.Equal(new Vector3(11, 0, 0), copy.Position);
    }

    [Fact]
    public void Pools_made_from_templates_are_numbered_and_despawning_all_by_path_reaches_the_first_only()
    {
        var a = _pools.Spawn(Template("A"), Vector3.Zero, Quaternion.Identity, -1)!;
        var b = _pools.Spawn(Template("B"), Vector3.Zero, Quaternion.Identity, -1)!;

        Assert.Equal(new[] { new Label("A", "FromScript", 0), new Label("B", "FromScript", 1) }, _pools.objectPoolDic.Keys);
        // Both pools share the path "FromScript" and differ by number, and the call stops at
        // number 0, so B's copy stays active.
        _pools.DeSpawnAll("FromScript");
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Destroying_a_pool_with_its_copies_in_use_removes_them_and_a_later_spawn_makes_a_new_pool()
    {
        var copy = _pools.Spawn("Money", Vector3.Zero, Quaternion.Identity, -1)!;
        var poolObject = copy.Parent!.GameObject;

        _pools.DestroyPool("Money", isDestroyUsing: true);
        // The step lets the scene carry out the destruction before the objects are examined.
        _scene.Step(1f / 60);

        Assert.True(copy.GameObject.IsDestroyed);
        Assert.True(poolObject.IsDestroyed);
        Assert.Empty(_pools.objectPoolDic);
        Assert.NotNull(_pools.Spawn("Money", Vector3.Zero, Quaternion.Identity, -1));
        Assert.Single(_pools.objectPoolDic);
    }

    [Fact]
    public void A_path_with_no_template_logs_and_hands_out_nothing_every_time()
    {
        Assert.Null(_pools.Spawn("Nothing", Vector3.Zero, Quaternion.Identity, -1));
        Assert.Null(_pools.Spawn("Nothing", Vector3.Zero, Quaternion.Identity, -1));

        Assert.Equal(2, _log.Recent.Count(l => l == new LogLine(LogLevel.Error, ObjectPool.NoTemplateError)));
        // The failed spawn still leaves a pool in the registry. The second attempt finds that same
        // pool and fails again with its own error line.
        Assert.Single(_pools.objectPoolDic);
    }

    [Fact]
    public void A_full_pool_refuses_even_while_some_of_its_copies_are_free()
    {
        // Makes two free copies ahead of time, which then count towards the limit set below
        // although nobody uses them.
        _pools.AddPoolObjectNumber("Money", 2);
        var pool = _pools.objectPoolDic.Values.Single();
        pool.maxQuantity = 2;

        Assert.Null(_pools.Spawn("Money", Vector3.Zero, Quaternion.Identity, -1));
        Assert.True(Logged(LogLevel.Error, ObjectPool.FullError));
        Assert.Equal(2, pool.poolQueue.Count);
    }

    [Fact]
    public void A_copy_destroyed_from_outside_is_dropped_and_a_stranger_or_a_second_hand_back_is_ignored()
    {
        var gone = _pools.Spawn("Money", Vector3.Zero, Quaternion.Identity, -1)!.GameObject;
        _pools.DeSpawn(gone);
        // Destroyed while waiting in the free queue, so the pool still refers to it when the next
        // spawn comes.
        _scene.Destroy(gone);
        _scene.Step(1f / 60);

        var fresh = _pools.Spawn("Money", Vector3.Zero, Quaternion.Identity, -1)!.GameObject;
        Assert.NotSame(gone, fresh);
        _pools.DeSpawn(fresh);
        // Handing back twice must not queue the copy twice, or two later spawns would share one
        // object.
        _pools.DeSpawn(fresh);
        Assert.Single(_pools.objectPoolDic.Values.Single().poolQueue);

        _pools.DeSpawn(_scene.CreateObject("Stranger"));
        Assert.True(Logged(LogLevel.Error, ObjectPoolManager.MissingLabelError));
    }
}
