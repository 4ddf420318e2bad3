namespace Game.Code.Controller.Service;

/// <summary>The moments of play and of the screens that answer with a sound effect, each with its entry of the audio definitions.</summary>
public enum AudioMoment
{
    /// <summary>A block numbered 1 was tapped and its line selected.</summary>
    Select,

    /// <summary>A segment was drawn; played higher the further along its line it lies.</summary>
    Segment,

    /// <summary>A line was finished and turns solid.</summary>
    LineComplete,

    /// <summary>A zero block was finished.</summary>
    ZeroBlock,

    /// <summary>A wrong tap (a mistake).</summary>
    Mistake,

    /// <summary>A hint step was given.</summary>
    Hint,

    /// <summary>A drawn segment or finished zero block was taken back.</summary>
    Undo,

    /// <summary>A push button was clicked.</summary>
    Button,

    /// <summary>A switch of the settings was flipped.</summary>
    Switch,

    /// <summary>A flying coin landed.</summary>
    Coin,

    /// <summary>The ending card opened.</summary>
    EndingCard,

    /// <summary>The card of all pictures opened.</summary>
    AllPicturesCard,
}
