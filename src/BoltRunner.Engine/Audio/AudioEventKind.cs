/*
 * Tells which command to a source an AudioEvent stands for.
 */
namespace BoltRunner.Engine;

public enum AudioEventKind { Play, Stop, OneShot }
