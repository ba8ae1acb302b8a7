/*
 * Runs Lua chunks in the script state of a booted client and compares what they read and write
 * with the C# camera and rig behind them. The constructor starts Lua, builds a rig with a main
 * camera below it and runs a frame, so the camera module already holds that camera when a chunk
 * asks for it. Chunks run for their effect go through DoString, and those that answer a question
 * go through Eval. Lua locals end with their chunk, so tests that work in steps keep values in
 * globals or find objects again by name.
 */
using ClientTests.Core;
using Engine;
using Engine.Rendering;

namespace ClientTests.Cameras;

/// <summary>What scripts reach of the cameras, from a real LuaJIT state of a booted client.</summary>
[Collection(ProcessWide.Name)]
public sealed class CameraLuaTests : IDisposable
{
    /// <summary>
    /// Put in front of a chunk to give it the module as m. The closing space keeps it apart from
    /// the text that follows, and since m is local each chunk needs the prefix anew.
    /// </summary>
    const string Module = "local m = LuaHelper.GetGameManager():GetGameModule('CameraModule') ";

    readonly LuaHostFixture _host = new();
    readonly Camera _camera;
    readonly Transform _rig;

    /// <summary>
    /// The rig stands at height 10 and the camera 5 behind it in local terms, so the camera starts
    /// at (0, 10, -5) in the world. The tests below reckon from these numbers.
    /// </summary>
    public CameraLuaTests()
    {
        _host.Lua.InitStart();
        Screen.SetResolution(1334, 750, false);
        _rig = CameraFixture.Rig("Rig", new Vector3(0, 10, 0), Quaternion.Identity);
        _camera = CameraFixture.MainCamera("Main Camera", 50f, _rig, new Vector3(0, 0, -5));
        _host.Boot.Frame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lua numbers come back as doubles, which is why results are compared with 1.0 or 50.0 and not
    /// with integers or floats.
    /// </summary>
    object? Eval(string chunk) => _host.Eval(chunk);

    /// <summary>
    /// The first row lists what scripts must reach and the second what must stay hidden from them.
    /// Adding a member to the script binding or taking one away means changing these rows.
    /// </summary>
    [Theory]
    [InlineData(true, "OnStart GetCamera ActiveCamera OnLateUpdate GetFinalRot SaveFov LoadFov CreateBlackCamera ShowBlackCamera Enable ParentPos ParentScale ParentRot Pos ParentPosOffset Rot RotOffset Fov FovOffset")]
    [InlineData(false, "StartCameraAnim StopCameraAnim ResetModule CullingMaskCache CameraAnimId BlackCamera BlackCameraPath Lookup New Close OnUpdate OnUnscaledFixedUpdate OnScaledFixedUpdate")]
    public void CameraModule_HoldsExactlyTheScriptMembers(bool present, string members)
    {
        // Reading an unknown member may raise an error, so the read runs inside pcall. A member
        // counts as present only if the read succeeds and the value is not nil.
        var wrong = members.Split(' ')
            .Where(name => (Eval(Module + $"local ok, v = pcall(function() return m.{name} end) return ok and v ~= nil") is true) != present)
            .ToList();
        Assert.True(wrong.Count == 0, $"CameraModule {(present ? "lacks" : "shows")}: {string.Join(", ", wrong)}");
        // Looks at the class table instead of an instance, and only for the first name of the row.
        Assert.Equal(present, Eval($"return CameraModule.{members.Split(' ')[0]} ~= nil"));
    }

    /// <summary>
    /// Pos is a world position, so with the rig at height 10 a y of 2 is kept as -8 below the
    /// parent. The parent then moves to 20 + 1 = 21, which carries the camera to 13. Calling
    /// OnLateUpdate from the script writes the values without running a frame.
    /// </summary>
    [Fact]
    public void CameraModule_PoseAndFieldOfViewWrittenFromScriptsReachTheCamera()
    {
        _host.State.DoString(Module + """
            m.Pos = Vector3.New(1, 2, 3)
            m.Rot = Quaternion.Euler(0, 90, 0)
            m.RotOffset = Quaternion.Euler(10, 0, 0)
            m.Fov = 33
            m.FovOffset = 2
            m.ParentPos = Vector3.New(0, 20, 0)
            m.ParentPosOffset = Vector3.New(0, 1, 0)
            m.ParentRot = Quaternion.Euler(0, 0, 0)
            m.ParentScale = Vector3.New(1, 1, 1)
            m:OnLateUpdate()
            """);

        Near.Equal(new Vector3(1, 13, 3), _camera.Transform.Position);
        Near.Equal(new Vector3(0, 21, 0), _rig.Position);
        Assert.Equal(35f, _camera.FieldOfView, 3);
        Near.Equal(Quaternion.Euler(0, 90, 0) * Quaternion.Euler(10, 0, 0), _camera.Transform.Rotation);
        Assert.Equal(true, Eval(Module + "local r, e = m:GetFinalRot(), Quaternion.Euler(0, 90, 0) * Quaternion.Euler(10, 0, 0) return math.abs(r.y - e.y) + math.abs(r.w - e.w) < 1e-4"));
        // Pos reads back the carried height of 13, not the 2 that was written, while the field of
        // view and its offset stay separate values.
        Assert.Equal(true, Eval(Module + "local p = m.Pos return math.abs(p.y - 13) < 1e-4 and m.Fov == 33 and m.FovOffset == 2"));
        Assert.Equal(true, Eval(Module + "return m.ParentPos.y == 20 and m.ParentPosOffset.y == 1 and m.ParentScale.x == 1"));
        // The raw comparison skips metamethods, so both calls must hand out the very same Lua
        // object for the camera.
        Assert.Equal(true, Eval(Module + "return m:GetCamera() ~= nil and rawequal(m:GetCamera(), m:GetCamera())"));
    }

    /// <summary>
    /// With Enable off, the late update must not bring the 80 to the camera, so it still shows 50
    /// at the end. The saved value is 50 as well, because SaveFov ran before the change.
    /// </summary>
    [Fact]
    public void CameraModule_HidingTheFieldOfViewStoreAndTheBlackCameraWorkFromScripts()
    {
        _camera.CullingMask = 0b101;
        _host.State.DoString(Module + "m:ActiveCamera(false)");
        Assert.Equal(0, _camera.CullingMask);
        _host.State.DoString(Module + """
            m:ActiveCamera(true)
            m:SaveFov()
            m.Enable = false
            m.Fov = 80
            m:OnLateUpdate()
            m.Enable = true
            m:CreateBlackCamera()
            m:ShowBlackCamera(true)
            """);

        // Shown again with its own mask, less the layers the black camera took over.
        Assert.Equal(0b101, _camera.CullingMask);
        Assert.Equal(50.0, Eval(Module + "return m:LoadFov()"));
        Assert.Equal(50f, _camera.FieldOfView);
        // Fetched through C# because BlackCamera is among the members hidden from scripts.
        var black = ((CameraModule)_host.Boot.GameManager.GetGameModule("CameraModule")).BlackCamera;
        Assert.NotNull(black);
        Assert.True(black!.SceneObject.ActiveSelf);

        // A new capture takes the camera's present state.
        _camera.FieldOfView = 64f;
        Assert.Equal(64.0, Eval(Module + "m:OnStart() return m.Fov"));
    }

    /// <summary>
    /// In Lua 0/0 gives NaN and 1/0 infinity, neither of which raises an error by itself, so the
    /// refusal has to come from the setter.
    /// </summary>
    [Theory]
    [InlineData("m.Pos = Vector3.New(0/0, 0, 0)")]
    [InlineData("m.Rot = Quaternion.New(0, 1/0, 0, 1)")]
    [InlineData("m.Fov = 0/0")]
    [InlineData("m.FovOffset = -1/0")]
    [InlineData("m.RotOffset = Quaternion.New(0/0, 0, 0, 1)")]
    [InlineData("m.ParentPos = Vector3.New(0, 0, 1/0)")]
    [InlineData("m.ParentPosOffset = Vector3.New(0/0, 0, 0)")]
    [InlineData("m.ParentScale = Vector3.New(0/0, 1, 1)")]
    [InlineData("m.ParentRot = Quaternion.New(0, 0, 0/0, 1)")]
    public void CameraModule_NumbersThatAreNotFiniteAreRefusedWithAnError(string assignment)
    {
        // The late update runs after the refused assignment, so a bad value that had been stored
        // despite the error would show up on the camera or the rig.
        var result = _host.State.DoStringResults(Module + $"local ok, e = pcall(function() {assignment} end) m:OnLateUpdate() return ok, tostring(e)");
        Assert.Equal(false, result[0]);
        Assert.Contains("takes finite numbers", (string)result[1]!);
        Assert.True(CameraValues.IsFinite(_camera.Transform.Position) && float.IsFinite(_camera.FieldOfView));
        Near.Equal(Vector3.One, _rig.LocalScale);
    }

    /// <summary>
    /// CameraSpeed and CameraLookOffset write the same values as their m_ fields, so 3 becomes 6.
    /// The copy takes over only part of the configuration: the type, field of view and audio id
    /// carry over, while the level, the curve points and the distance percentage of 80 come out as
    /// 0, nil and 100.
    /// </summary>
    [Fact]
    public void HeadLookCameraConfig_ScriptsMakeCopyAndWriteEveryField()
    {
        Assert.Equal(true, Eval("""
            local c = HeadLookCameraConfig.New()
            c.m_Name = 'Area'; c.m_HeadLookCameraType = HeadLookCameraType.Area; c.m_Level = 2; c.m_CameraFOV = 30
            c.m_Distance = 5; c.m_YawAngle = 10; c.m_PitchAngle = 20; c.m_CameraSpeed = 3; c.m_ChangeSpeed = 4
            c.m_DistancePectMin = 25; c.m_CameraLookOffset = Vector3.New(0, 1, 0); c.m_ActionTimeDelay = 1
            c.m_AudioID = 7; c.m_MaxDis = 9; c.CurvePoints = { Vector3.New(1, 2, 3), Vector3.New(0, 1, 0) }
            c.m_DistancePect = 80; c.m_HasCurve = true
            c.CameraSpeed = 6
            c.CameraLookOffset = Vector3.New(0, 2, 0)
            local copy = HeadLookCameraConfig.New(c)
            return c.m_CameraSpeed == 6 and c.m_CameraLookOffset.y == 2 and #c.CurvePoints == 2
                and copy.m_HeadLookCameraType == 3 and copy.m_CameraFOV == 30 and copy.m_AudioID == 7
                and copy.m_Level == 0 and copy.CurvePoints == nil and copy.m_DistancePect == 100
            """));
    }

    /// <summary>
    /// The configuration takes its name from the scene object, without the script setting it.
    /// </summary>
    [Fact]
    public void HeadLookCameraConfigObj_ScriptsReachTheConfigurationAndItsSwitchOnly()
    {
        Assert.Equal(true, Eval("""
            local go = SceneObject.New('Place')
            local holder = go:AddComponent(HeadLookCameraConfigObj)
            holder.m_IsSetConfigToTarget = false
            holder.m_Config.m_YawAngle = 45
            return holder.m_Config.m_Name == 'Place' and holder.m_Config.m_YawAngle == 45 and holder.m_IsSetConfigToTarget == false
            """));
        // The holder was local to the chunk above, so the component is found again through its
        // object's name.
        foreach (var hidden in new[] { "HasCurve", "CurveRootObj", "LerpToNewCurve", "LoadToCurve", "PlaySound", "StopSound" })
            Assert.Equal(false, Eval($"local ok, v = pcall(function() return SceneObject.Find('Place'):GetComponent(HeadLookCameraConfigObj).{hidden} end) return ok and v ~= nil"));
    }

    /// <summary>
    /// The goal is only about 0.003 units from the camera's start, so the glide finishes within
    /// three frames. The counter is a global that the later chunk reads, and it must be exactly 1:
    /// arriving is announced once, not on each frame after it.
    /// </summary>
    [Fact]
    public void LerpMoveCamera_ScriptsGlideTheCameraAndHearWhenItArrives()
    {
        _host.State.DoString("""
            arrived = 0
            local go = SceneObject.New('MapCamera')
            mover = go:AddComponent(LerpMoveCamera)
            mover.OnMoveFinished = function() arrived = arrived + 1 end
            mover.OnPanFinished = function(v) end
            mover:MoveTo(Vector3.New(0, 10.002, -5.002), Quaternion.Euler(0, 0, 0))
            """);
        _host.Boot.Frames(3);
        Assert.Equal(1.0, Eval("return arrived"));

        var spot = new SceneObject("Spot").Transform;
        spot.Position = new Vector3(3, 4, 5);
        // From here the camera is expected exactly on the target after a single frame, with no
        // glide in between.
        _host.State.DoString("mover:SetTarget(SceneObject.Find('Spot').Transform) mover:StopMove() mover.EnableCameraModule = true");
        _host.Boot.Frame();
        Near.Equal(new Vector3(3, 4, 5), _camera.Transform.Position);
        Assert.Equal(false, Eval("local ok, e = pcall(function() mover:MoveTo(Vector3.New(0/0, 0, 0), Quaternion.Euler(0, 0, 0)) end) return ok"));
        foreach (var hidden in new[] { "m_fSpeed", "m_fFinishEpsilon", "m_fSpeedUpEpsilon" })
            Assert.Equal(false, Eval($"local ok, v = pcall(function() return mover.{hidden} end) return ok and v ~= nil"));
    }

    /// <summary>
    /// The camera read back must equal, in Lua's own comparison, the one the script handed in.
    /// </summary>
    [Fact]
    public void CameraPreview_ScriptsSetTheCameraShown()
    {
        Assert.Equal(true, Eval("""
            local go = SceneObject.New('Preview')
            local preview = go:AddComponent(CameraPreview)
            local cam = LuaHelper.GetGameManager():GetGameModule('CameraModule'):GetCamera()
            preview:SetCamera(cam)
            return preview.ObjectCamera == cam
            """));
    }
}
