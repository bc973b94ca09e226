/*
 * Picks the formula Sound applies to each cycle's phase; undefined values give sine.
 */
namespace CreeperHunt.Platform;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
