/*
 * Severity that each Log method stamps on entries; Count filters by it.
 */
namespace BoltRunner.Engine;

public enum LogLevel { Info, Warning, Error, Exception }
