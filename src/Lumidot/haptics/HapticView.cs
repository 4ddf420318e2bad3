using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Feedback;
using FeedbackHapticsBridge = Lumidot.Engine.Haptics.FeedbackHapticsBridge;
using IHapticsDevice = Lumidot.Engine.Haptics.IHapticsDevice;
using LoggingHapticsDevice = Lumidot.Engine.Haptics.LoggingHapticsDevice;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>
/// The haptic feedback players, one per operation of the haptic behaviour. Players the scene does not give are
/// built on first use: each plays the default pattern of its kind (or switches or stops the output) on real time.
/// </summary>
public class HapticView : AbstractView
{
    public FeedbackPlayer Initialize = null!;
    public FeedbackPlayer Enable = null!;
    public FeedbackPlayer Disable = null!;
    public FeedbackPlayer Stop = null!;
    public FeedbackPlayer Selection = null!;
    public FeedbackPlayer Success = null!;
    public FeedbackPlayer Warning = null!;
    public FeedbackPlayer Failure = null!;
    public FeedbackPlayer LightImpact = null!;
    public FeedbackPlayer MediumImpact = null!;
    public FeedbackPlayer HeavyImpact = null!;
    public FeedbackPlayer RigidImpact = null!;
    public FeedbackPlayer SoftImpact = null!;

    /// <summary>
    /// Builds the missing players and makes sure the engine has a haptics output for them: the installed
    /// <see cref="IHapticsDevice"/> (bridged when needed), else a <see cref="LoggingHapticsDevice"/>.
    /// </summary>
    public void EnsurePlayers()
    {
        var engine = Engine;
        if (!engine.TryGetService<IFeedbackHaptics>(out _))
        {
            FeedbackHapticsBridge.Install(engine, engine.TryGetService<IHapticsDevice>(out var device) ? device : new LoggingHapticsDevice());
        }

        Initialize ??= Player(nameof(Initialize), new HapticControlStep(HapticControl.Stop));
        Enable ??= Player(nameof(Enable), new HapticControlStep(HapticControl.Enable));
        Disable ??= Player(nameof(Disable), new HapticControlStep(HapticControl.Disable));
        Stop ??= Player(nameof(Stop), new HapticControlStep(HapticControl.Stop));
        Selection ??= Player(nameof(Selection), new HapticFeedbackStep(HapticKind.Selection));
        Success ??= Player(nameof(Success), new HapticFeedbackStep(HapticKind.Success));
        Warning ??= Player(nameof(Warning), new HapticFeedbackStep(HapticKind.Warning));
        Failure ??= Player(nameof(Failure), new HapticFeedbackStep(HapticKind.Failure));
        LightImpact ??= Player(nameof(LightImpact), new HapticFeedbackStep(HapticKind.LightImpact));
        MediumImpact ??= Player(nameof(MediumImpact), new HapticFeedbackStep(HapticKind.MediumImpact));
        HeavyImpact ??= Player(nameof(HeavyImpact), new HapticFeedbackStep(HapticKind.HeavyImpact));
        RigidImpact ??= Player(nameof(RigidImpact), new HapticFeedbackStep(HapticKind.RigidImpact));
        SoftImpact ??= Player(nameof(SoftImpact), new HapticFeedbackStep(HapticKind.SoftImpact));
    }

    private FeedbackPlayer Player(string name, FeedbackStep step)
    {
        SceneObject child = GameObject.CreateChild(name);
        var player = child.AddComponent<FeedbackPlayer>();
        player.UseRealTime = true;
        return player.Add(step);
    }
}
