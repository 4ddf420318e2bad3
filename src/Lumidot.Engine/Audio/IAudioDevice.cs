namespace Lumidot.Engine.Audio;

/// <summary>
/// The sound output behind every <see cref="AudioSource"/>: the desktop backend plays through the sound card, the
/// <see cref="SilentAudioDevice"/> only keeps time. Install one with <c>engine.SetService&lt;IAudioDevice&gt;(…)</c>;
/// a source that finds none installs a silent one. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("OpenAL", "silent").</summary>
    string Name { get; }

    /// <summary>Creates the device's half of one source; the source disposes it when it is destroyed.</summary>
    IAudioVoice CreateVoice();

    /// <summary>
    /// Does now the work a clip's first start would do (converting and uploading its samples), so that starting it
    /// later costs a frame nothing more; call it while the frame time does not matter (at start-up). Does nothing
    /// on a device with nothing to prepare.
    /// </summary>
    void Prepare(AudioClip clip)
    {
    }
}
