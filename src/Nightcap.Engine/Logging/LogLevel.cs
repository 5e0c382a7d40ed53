/*
 * Separates plain log lines from error lines; GameLog assigns the level.
 */
namespace Nightcap.Engine.Logging;

public enum LogLevel { Info, Error }
