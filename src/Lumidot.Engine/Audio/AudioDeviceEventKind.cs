/*
 * Separates recorded starts from stops that cut off a playing voice.
 */
namespace Lumidot.Engine.Audio;

public enum AudioDeviceEventKind
{
    Start,
    Stop,
}
