/*
 * Checks how a component is attached to a host object found or made by name, and how recorded
 * hosts are destroyed by that name or all together. One test runs the whole sequence, since each
 * later step relies on the hosts recorded earlier.
 */
using Engine;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public sealed class ComponentHostTests : UITest
{
    sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void AttachFindsOrMakesTheHostAndRecordsTheFirstOne()
    {
        using var host = EngineHost.CreateHeadless();
        var parent = new SceneObject("parent");

        var byName = MyComponentCtrl.Attach<Probe>("_Host", true, parent, true, false);
        Assert.Equal("_Host", byName.SceneObject.Name);
        Assert.Same(parent.Transform, byName.Transform.Parent);
        // Found again by name: the same host and component.
        Assert.Same(byName, MyComponentCtrl.Attach<Probe>("_Host", true));

        // With false and a parent given, no new object is made: the parent itself becomes the host
        // recorded under "_Other".
        var onParent = MyComponentCtrl.Attach<Probe>("_Other", false, parent);
        Assert.Same(parent, onParent.SceneObject);
        var fresh = MyComponentCtrl.Attach<Probe>("_Fresh", false, null, true, true);
        Assert.Equal("_Fresh", fresh.SceneObject.Name);
        Assert.True(fresh.SceneObject.Scene!.IsKept);

        // The first host recorded under a name stays recorded.
        MyComponentCtrl.Attach<Probe>("_Host", false, new SceneObject("second"));
        MyComponentCtrl.DestoryObj("_Host");
        host.Step();
        Assert.False(byName.SceneObject.IsAlive());
        Assert.NotNull(SceneObject.Find("second"));

        // An unknown name is passed over without an error.
        MyComponentCtrl.DestoryObj("nothing");
        MyComponentCtrl.DestoryAllObj();
        host.Step();
        // The parent goes too, because it was recorded as the host of "_Other".
        Assert.False(parent.IsAlive());
        Assert.False(fresh.SceneObject.IsAlive());
    }
}
