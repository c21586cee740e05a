/*
 * Tells TriggerPass which component callback an event goes to.
 */
namespace BoltRunner.Engine;

internal enum TriggerEventKind
{
    Enter,
    Stay,
    Exit,
}
