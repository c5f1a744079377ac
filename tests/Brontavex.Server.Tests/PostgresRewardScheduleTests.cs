/*
 * Runs the advertisement chest tests of RewardScheduleContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresRewardScheduleTests(PostgresFixture fixture) : RewardScheduleContract<PostgresFixture>(fixture);
