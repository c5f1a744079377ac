/*
 * Runs the tests inherited from SessionReadContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresSessionReadTests(PostgresFixture fixture) : SessionReadContract<PostgresFixture>(fixture);
