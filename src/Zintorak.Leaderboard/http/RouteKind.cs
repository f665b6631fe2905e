/*
 * Tells parsed routes apart; NotFound is zero, hence the default value.
 */
namespace Zintorak.Leaderboard;

internal enum RouteKind
{
    NotFound,
    Probe,
    Add,
    Delete,
    Board,
    BoardSlice,
    Verify,
    Verified,
    Run,
    Ticket,
    Review,
}
