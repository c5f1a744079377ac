/*
 * Runs the tests of RewardScheduleContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteRewardScheduleTests(SqliteFixture fixture) : RewardScheduleContract<SqliteFixture>(fixture);
