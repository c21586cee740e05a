/*
 * Queued by TriggerPass, then delivered to Trigger's object after the contact checks.
 */
namespace BoltRunner.Engine;

internal readonly record struct TriggerEvent(TriggerEventKind Kind, Collider2D Trigger, Collider2D Other);
