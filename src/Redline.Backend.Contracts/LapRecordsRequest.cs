/*
 * Selects by number the map whose records LapRecordsResponse lists.
 */
namespace Redline.Backend.Contracts;

public sealed record LapRecordsRequest(int Map);
