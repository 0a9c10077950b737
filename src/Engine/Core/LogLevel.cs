/*
 * Severity of a log line; Write prefixes all but Info.
 */
namespace Cindervale.Engine;

public enum LogLevel { Info, Warning, Error }
