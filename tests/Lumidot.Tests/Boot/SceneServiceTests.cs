/*
 * Checks SceneService against a real engine whose one registered scene only counts its builds. The
 * service's own record of loaded names changes at once, while the engine finishes unloads and
 * reloads in a later Tick, so the tests compare both before and after a frame.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Lumidot.Engine;

namespace Lumidot.Tests.Boot;

public sealed class SceneServiceTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly SceneService _scenes = new();
    private int _builds;

    public SceneServiceTests()
    {
        _engine.BindToCurrentThread();
        _engine.Scenes.Register(nameof(ScnName.SCN_ADD_GamePlay), _ => _builds++);
        InstanceContainer.Init();
        InstanceContainer.Bind(_engine);
        _scenes.OnInit();
    }

    public void Dispose() => InstanceContainer.Reset();

    private const string GamePlay = nameof(ScnName.SCN_ADD_GamePlay);

    [Fact]
    public void A_scene_is_loaded_once_unknown_names_unload_to_nothing_and_a_reload_builds_it_again_after_its_unload()
    {
        Assert.False(_scenes.IsActive);
        Assert.Null(_scenes.UnloadAsync(GamePlay));
        Assert.False(_scenes.ContainsScene(GamePlay));

        _scenes.Load(GamePlay);
        _scenes.Load(GamePlay);
        // A loaded scene gives no operation to wait for, and the build count stays at 1.
        Assert.Null(_scenes.LoadAsync(GamePlay));
        Assert.Equal(1, _builds);
        Assert.Single(_engine.Scenes.Loaded);

        _scenes.Reload(GamePlay);
        Assert.True(_scenes.ContainsScene(GamePlay));
        // The rebuild has to wait for the old scene's unload, which this frame completes.
        _engine.Tick(0.016);
        Assert.Equal(2, _builds);
        Assert.Single(_engine.Scenes.Loaded);

        var unload = _scenes.UnloadAsync(GamePlay);
        Assert.NotNull(unload);
        // The name is gone before the tick, although the operation is only checked as done after
        // it.
        Assert.False(_scenes.ContainsScene(GamePlay));
        _engine.Tick(0.016);
        Assert.True(unload.IsDone);
        Assert.Empty(_engine.Scenes.Loaded);
    }
}
