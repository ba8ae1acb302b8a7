using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

/// <summary>The curved column on a wide screen (1334 × 750): children 80 high, a curve that is its input × 10.</summary>
[Collection(ProcessWide.Name)]
public sealed class CurvedListTests : IDisposable
{
    readonly ScreenFixture _ui = new(1334, 750);
    readonly AnimationCurveHelper _helper;
    readonly SceneObject _center = new("Center");

    public CurvedListTests()
    {
        var column = new SceneObject("Column");
        column.AddComponent<RectTransform>();
        for (int i = 0; i < 7; i++)
        {
            var child = new SceneObject("Row" + i).AddComponent<RectTransform>();
            child.SetParent(column.Transform, false);
            child.SizeDelta = new Vector2(200, 80);
            child.Position = new Vector3(2f, 0, 3);
        }
        // A hidden child is left out of the column.
        column.Transform.GetChild(6).SceneObject.SetActive(false);
        _center.Transform.Position = new Vector3(0, 1.5f, 0);
        _helper = column.AddComponent<AnimationCurveHelper>();
        _helper.positionCurve = new AnimationCurve(new Keyframe(0, 0, 10, 10), new Keyframe(1, 10, 10, 10));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TheColumnStartsAboveTheCentreAndEachRowBendsByItsDistanceFromIt()
    {
        _helper.SetAnimationCurveData(_center);
        Assert.Equal(6, _helper.m_Items.Count);
        Assert.False(_helper.m_IsNarrow);
        // More than five rows on a wide screen: the first sits 4 × 80 / 100 − 0.05 above the centre, then 0.8 + 0.2 apart.
        Assert.Equal(1.5f + 3.2f - 0.05f, _helper.m_Items[0].Transform.Position.y, 4);
        Assert.Equal(1.5f + 3.2f - 0.8f - 0.2f - 0.05f, _helper.m_Items[1].Transform.Position.y, 4);
        Assert.Equal(0f, _helper.m_Items[0].Transform.Position.z);

        // A row at the centre height takes the curve at 0.5; one 5 or more away the curve at 0.
        _helper.m_Items[2].Transform.Position = new Vector3(0, 1.5f, 0);
        _helper.m_Items[5].Transform.Position = new Vector3(0, -4f, 0);
        _ui.Step();
        Assert.Equal(5f + 2f - 1.7f, _helper.m_Items[2].Transform.Position.x, 3);
        Assert.Equal(0f + 2f - 1.7f, _helper.m_Items[5].Transform.Position.x, 3);
        Assert.Equal(-4f, _helper.m_Items[5].Transform.Position.y, 4);

        // Disabled, the rows stay where they are until the next set-up.
        _helper.Enabled = false;
        _helper.m_Items[2].Transform.Position = new Vector3(9, 1.5f, 0);
        _ui.Step();
        Assert.Equal(9f, _helper.m_Items[2].Transform.Position.x);
        _helper.Enabled = true;
        _ui.Step();
        Assert.Equal(9f, _helper.m_Items[2].Transform.Position.x);
    }

    [Fact]
    public void AFewRowsStartLowerAndNoRowsDoNothing()
    {
        for (int i = 3; i < 6; i++)
            _helper.Transform.GetChild(i).SceneObject.SetActive(false);
        _helper.SetAnimationCurveData(_center);
        // Three rows: a = 3 / 2 + 1 = 2.
        Assert.Equal(1.5f + 1.6f - 0.05f, _helper.m_Items[0].Transform.Position.y, 4);

        foreach (var item in _helper.m_Items)
            item.SetActive(false);
        var other = new SceneObject("Empty").AddComponent<AnimationCurveHelper>();
        other.SetAnimationCurveData(_center);
        Assert.False(other.m_IsActive);
    }
}
