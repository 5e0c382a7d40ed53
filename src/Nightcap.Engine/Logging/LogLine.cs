/*
 * Pairs a message with its level as an immutable value.
 */
namespace Nightcap.Engine.Logging;

public readonly record struct LogLine(LogLevel level, string message);
