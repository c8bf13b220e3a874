/*
 * Pairs a finished run's loaded screenshot with the app's printed output.
 */
namespace Showroom.Tests.Window;

internal sealed record SmokeResult(Screenshot Shot, string Output);
