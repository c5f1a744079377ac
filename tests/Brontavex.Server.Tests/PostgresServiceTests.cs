/*
 * Runs the tests inherited from ServiceContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresServiceTests(PostgresFixture fixture) : ServiceContract<PostgresFixture>(fixture);
