/*
 * Runs the tests inherited from SecurityContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresSecurityTests(PostgresFixture fixture) : SecurityContract<PostgresFixture>(fixture);
