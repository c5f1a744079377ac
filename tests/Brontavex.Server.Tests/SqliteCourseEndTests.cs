/*
 * Runs the tests inherited from CourseEndContract on the SQLite fixture's service.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteCourseEndTests(SqliteFixture fixture) : CourseEndContract<SqliteFixture>(fixture);
