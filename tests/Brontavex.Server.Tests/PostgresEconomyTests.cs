/*
 * Runs the tests inherited from EconomyContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresEconomyTests(PostgresFixture fixture) : EconomyContract<PostgresFixture>(fixture);
