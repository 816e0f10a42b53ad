/*
 * Declares an empty static class that adds no behaviour.
 */
namespace Lianxian.EndToEnd;

internal static class Placeholder
{
}
